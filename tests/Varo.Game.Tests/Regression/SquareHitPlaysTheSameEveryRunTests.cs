using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Physics;
using Varo.Game.Content.Transformation;
using Varo.Game.Gameplay;
using Varo.Game.Tests.Transformation;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Regression;

/// <summary>
/// The same drive plays the same every run. A square hit into a barrier is balanced on a knife's edge: which way
/// the car is thrown depends on the order its contacts are solved in. That order once came from hash codes that
/// change with every process (and with where the bodies sit in the physics tree), so identical runs threw the car
/// left in one and right in the next. Colliders far off the road, made before the scene, move the bodies to other
/// places in the tree as another process's hash seed would.
/// </summary>
public class SquareHitPlaysTheSameEveryRunTests
{
    [Fact]
    public void A_square_hit_into_a_barrier_throws_the_car_the_same_way_whatever_else_the_world_holds()
    {
        var plain = Drive(bystanders: 0);
        Assert.True(MathF.Abs(plain.Yaw) > 1e-3f, "the hit should turn the car; it turned " + plain.Yaw);
        foreach (var bystanders in new[] { 1, 2, 5 })
        {
            var other = Drive(bystanders);
            Assert.Equal(plain, other);
        }
    }

    private readonly record struct Pose(int X, int Y, int Z, int RX, int RY, int RZ, int RW, float Yaw);

    private static Pose Drive(int bystanders)
    {
        var game = new GameHost();
        using var _g = game;
        for (var i = 0; i < bystanders; i++)
        {
            var far = new GameObject("Bystander " + i);
            far.AddComponent<BoxCollider>();
            far.Transform.Position = new Vector3(5000f + 10f * i, -500f, 5000f);
            EngineObject.DontDestroyOnLoad(far);
        }
        game.LoadPlay(TransformCityScene.Name);
        var body = Varo_GameplayHandler.Instance!.playerHandler!.GetComponent<Rigidbody>()!;
        var barrier = GameObject.FindGameObjectsWithTag("Collision").First(o => o.Name == "Barrier");
        // Dead on the barrier's middle, square to it, at 72 km/h.
        body.Position = barrier.Transform.Position + new Vector3(0f, 0.5f, -8f);
        body.Rotation = Quaternion.Identity;
        body.Velocity = new Vector3(0f, 0f, 20f);
        body.AngularVelocity = Vector3.Zero;
        game.Host.Input.SetKey(KeyCode.W, true);
        game.Step(120);
        var p = body.Position;
        var r = body.Rotation;
        return new Pose(Bits(p.X), Bits(p.Y), Bits(p.Z), Bits(r.X), Bits(r.Y), Bits(r.Z), Bits(r.W), r.Y);
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
