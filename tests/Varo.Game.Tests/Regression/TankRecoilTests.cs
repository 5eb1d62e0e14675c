/*
 * Fires the tank's gun through TankFixture and steps the physics, checking that the recoil moves
 * the hull while the turret stays on its hinge, and that the barrel slides back and returns.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Game.Tests.Transformation;

namespace Varo.Game.Tests.Regression;

public class TankRecoilTests
{
    [Fact]
    public void A_shot_kicks_the_tank_back_without_tearing_the_turret_off_its_hinge()
    {
        using var f = new TankFixture();
        f.PressFire();
        var worst = 0f;
        for (var i = 0; i < 60; i++)
        {
            f.Game.Step();
            // The mount is 1 m up in the hull's own space, so the hull's movement cancels out.
            var offset = f.Turret.Transform.Position - f.Hull.Transform.TransformPoint(new Vector3(0f, 1f, 0f));
            // Keeps the largest gap, since one that closes again would not show at the end.
            worst = MathF.Max(worst, offset.Length());
        }
        Assert.True(worst < 0.05f, "turret left its mount by " + worst + " m");
        // The whole tank lurches backwards, visibly but at walking pace.
        Assert.InRange(f.Hull.Velocity.Z, -1.6f, -0.8f);
        Assert.True(f.Turret.AngularVelocity.Length() <= f.Gun.maximumAngularVelocity + 1e-3f);
    }

    [Fact]
    public void The_barrel_slides_back_on_a_shot_and_runs_out_again()
    {
        using var f = new TankFixture();
        var rest = f.Gun.barrel!.LocalPosition.Z;
        f.Game.Host.Input.SetKey(KeyCode.LeftControl, true);
        f.Game.Step();
        Assert.True(f.Gun.barrel.LocalPosition.Z < rest - 0.2f);
        f.Game.RunSeconds(0.5f);
        Assert.Equal(rest, f.Gun.barrel.LocalPosition.Z, 3);
    }
}
