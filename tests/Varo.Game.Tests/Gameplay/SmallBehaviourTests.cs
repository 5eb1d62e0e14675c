/*
 * Covers small components that each do one job: timed destruction, a delayed collider, helicopter
 * skids, a siren, night sounds and a centre-of-mass marker. Nearly all the tests build a tiny
 * scene holding just the component and what it needs, step the host, and read the result from the
 * engine objects. The objects are created inside the build callback and kept in locals, so they
 * can be inspected once frames have run.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;
using Varo.Game.Gameplay;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Gameplay;

public class SmallBehaviourTests
{
    [Fact]
    public void A_self_destroying_effect_waits_while_the_game_is_frozen()
    {
        using var game = new GameHost();
        GameObject effect = null!;
        game.Build("Effects", _ =>
        {
            effect = new GameObject("Blast");
            effect.AddComponent<Varo_SelfDestroy>();
        });
        game.Step();
        // With the time scale at zero, three real seconds pass without any game time, so a
        // countdown on real time would destroy the effect here.
        Time.TimeScale = 0f;
        game.RunSeconds(3f);
        Assert.False(effect.IsDestroyed);
        Time.TimeScale = 1f;
        // After the thaw a little over one second of game time is enough to finish the countdown.
        game.RunSeconds(1.1f);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void A_delayed_collider_comes_on_after_half_a_second()
    {
        using var game = new GameHost();
        BoxCollider box = null!;
        game.Build("Delay", _ =>
        {
            var go = new GameObject("Crate");
            box = go.AddComponent<BoxCollider>();
            // The collider must start disabled, or the check at 0.4 seconds could not tell whether
            // the delay did anything.
            box.Enabled = false;
            go.AddComponent<Varo_ColliderDelay>();
        });
        game.RunSeconds(0.4f);
        Assert.False(box.Enabled);
        // The two checks bracket the delay: still off at 0.4 seconds, on by 0.6.
        game.RunSeconds(0.2f);
        Assert.True(box.Enabled);
    }

    [Fact]
    public void Skids_hang_at_full_travel_over_a_drop_and_every_wheel_is_braked()
    {
        using var game = new GameHost();
        Varo_ChopperSledge sledge = null!;
        game.Build("Chopper", _ =>
        {
            var chopper = new GameObject("Helicopter");
            chopper.Transform.Position = new Vector3(0f, 50f, 0f);
            var body = chopper.AddComponent<Rigidbody>();
            // A kinematic body does not fall, so the helicopter stays at height 50 with no ground
            // within reach of its wheel.
            body.IsKinematic = true;
            var wheelObject = new GameObject("Skid Wheel");
            wheelObject.Transform.SetParent(chopper.Transform, false);
            var wheel = wheelObject.AddComponent<WheelCollider>();
            wheel.Radius = 0.3f;
            wheel.SuspensionDistance = 0.4f;
            var skid = new GameObject("Skid");
            skid.Transform.SetParent(chopper.Transform, false);
            sledge = chopper.AddComponent<Varo_ChopperSledge>();
            sledge.col = wheel;
            sledge.sledge = skid.Transform;
        });
        game.Step(2);
        // With nothing under the wheel the suspension is fully extended, so the skid sits its
        // whole 0.4 travel below the wheel's origin, at 49.6. The wheel's radius of 0.3 does not
        // enter into it.
        Assert.Equal(50f - 0.4f, sledge.sledge!.Position.Y, 3);
        Assert.All(sledge.allColliders, w => Assert.Equal(100f, w.BrakeTorque));
    }

    [Fact]
    public void Siren_lights_take_turns_in_the_pattern_of_each_twentieth_of_a_second()
    {
        // Twentieth-second frames: each frame is one step of the pattern.
        using var game = new GameHost(frameTime: 0.05f);
        Light[] group1 = null!, group2 = null!;
        game.Build("Siren", _ =>
        {
            var car = new GameObject("Ambulance");
            var siren = car.AddComponent<Varo_LightsSiren>();
            siren.sirenOn = true;
            group1 = new[] { car.AddComponent<Light>() };
            group2 = new[] { new GameObject("Rear").AddComponent<Light>() };
            // Both groups start dark, so a rise in intensity can only come from the siren.
            group1[0].Intensity = 0f;
            group2[0].Intensity = 0f;
            siren.lightGroup1 = group1;
            siren.lightGroup2 = group2;
        });
        var firstLit = new List<int>();
        var secondLit = new List<int>();
        // Forty frames of 0.05 seconds cover two seconds, one turn for each group.
        for (var frame = 0; frame < 40; frame++)
        {
            var before1 = group1[0].Intensity;
            var before2 = group2[0].Intensity;
            // Computes the pattern step of the frame about to run: 20 steps a second, plus one
            // because the clock has not advanced yet. The small 1e-3 keeps a product such as
            // 2.9999 from being floored to the step before. At 0.10 seconds this gives 2 + 1 = 3.
            var step = (int)MathF.Floor(20f * Time.Now + 1e-3f + 20f * 0.05f);
            game.Step();
            // A flash is recognised by the intensity rising over the frame, not by its level, so
            // light left over from an earlier flash is not counted again.
            if (group1[0].Intensity > before1 + 1e-4f)
            {
                firstLit.Add(step);
            }
            if (group2[0].Intensity > before2 + 1e-4f)
            {
                secondLit.Add(step);
            }
        }
        // Even seconds flash the front group on every third step; odd seconds hand the flashes to the rear group.
        Assert.All(firstLit, s => Assert.True(s < 20 && s % 3 == 0, "front lit at step " + s));
        Assert.All(secondLit, s => Assert.True(s >= 20 && s % 3 == 0, "rear lit at step " + s));
        // Assert.All passes on an empty list, so these two checks are what prove that both groups
        // flashed at all.
        Assert.NotEmpty(firstLit);
        Assert.NotEmpty(secondLit);
    }

    [Fact]
    public void The_wolf_and_the_owl_both_call_in_the_first_second()
    {
        using var game = new GameHost();
        Varo_SFXAmbient ambient = null!;
        game.Build("Night", _ =>
        {
            ambient = new GameObject("Night Sounds").AddComponent<Varo_SFXAmbient>();
            ambient.wolfSound = AudioSynth.Tone(300f, 2f);
            ambient.owlSound = AudioSynth.Tone(500f, 2f);
        });
        game.Step(2);
        // The scene supplies only the two clips; the sources they play through must come from the
        // component itself, within two frames.
        Assert.True(ambient.wolfSource!.IsPlaying);
        Assert.Equal(Varo_SFXAmbient.WolfSourceName, ambient.wolfSource.GameObject.Name);
        Assert.True(ambient.owlSource!.IsPlaying);
    }

    [Theory]
    [InlineData("HighwayNight", true)]
    [InlineData("HighwayDay", false)]
    public void Only_the_night_highway_has_the_wildlife_ambience(string scene, bool expected)
    {
        using var game = new GameHost();
        game.LoadPlay(scene, 2);
        Assert.Equal(expected, EngineObject.FindObjectOfType<Varo_SFXAmbient>() is not null);
    }

    [Fact]
    public void The_centre_of_mass_moves_to_the_marker_in_the_body_s_own_frame()
    {
        using var game = new GameHost();
        Rigidbody body = null!;
        game.Build("Com", _ =>
        {
            var car = new GameObject("Car");
            // The car is moved and turned so that world and local coordinates differ. A centre of
            // mass taken from the marker's world position would carry the car's 10 on X, while the
            // right answer is simply the marker's local offset.
            car.Transform.Position = new Vector3(10f, 0f, 0f);
            car.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
            body = car.AddComponent<Rigidbody>();
            body.UseGravity = false;
            var marker = new GameObject("COM");
            marker.Transform.SetParent(car.Transform, false);
            marker.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.4f);
            car.AddComponent<Varo_SetCOM>().COM = marker.Transform;
        });
        game.Step();
        Assert.Equal(0f, body.CenterOfMass.X, 3);
        Assert.Equal(-0.3f, body.CenterOfMass.Y, 3);
        Assert.Equal(0.4f, body.CenterOfMass.Z, 3);
    }
}
