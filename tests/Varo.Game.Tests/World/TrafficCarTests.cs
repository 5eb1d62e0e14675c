/*
 * Tests Varo_TrafficCarController: lane changes, signals, lamps, physics and sound setup, and its
 * reaction to a blocked road. Cars come from a TrafficScene, which spawns them through the traffic
 * pool; OneCar wraps the usual case of a single active car. Tests write the controller's public
 * state directly, step the host and read the state back. Lanes come from LaneFixture.FourLanes, so
 * lane 0 is leftmost and 3 rightmost, 4 units apart. Lane index and position are separate values,
 * so a test that moves a car to a lane sets both.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Game.Content;
using Varo.Game.Gameplay.Traffic;

namespace Varo.Game.Tests.World;

public sealed class TrafficCarTests
{
    /// <summary>
    /// The step after spawning lets the pool activate and place the car, which the assertion
    /// confirms before a test relies on it. The caller disposes the scene.
    /// </summary>
    private static (TrafficScene scene, Varo_TrafficCarController car) OneCar()
    {
        var scene = new TrafficScene(() => new[] { new TrafficCars { trafficCar = TrafficFixture.TrafficCar("Compact", new Vector3(0f, 0.3f, -500f)) } });
        scene.Spawn();
        scene.Host.Step();
        var car = scene.Cars[0];
        Assert.True(car.GameObject.ActiveSelf);
        return (scene, car);
    }

    [Theory]
    [InlineData(0, Varo_TrafficCarController.ChangingLines.Left)]
    [InlineData(3, Varo_TrafficCarController.ChangingLines.Right)]
    public void AnOuterLaneCarAskedToLeaveTheRoadGoesStraight(int lane, Varo_TrafficCarController.ChangingLines change)
    {
        var (scene, car) = OneCar();
        using (scene)
        {
            car.currentLine = lane;
            car.Transform.Position = new Vector3(LaneFixture.FourLanes[lane], 0.3f, car.Transform.Position.Z);
            car.changingLines = change;
            scene.Host.Step();
            // Lane 0 has nothing to its left and lane 3 nothing to its right, so the request is
            // dropped within one frame and leaves no signal blinking.
            Assert.Equal(Varo_TrafficCarController.ChangingLines.Straight, car.changingLines);
            Assert.Equal(lane, car.currentLine);
            Assert.Equal(Varo_TrafficCarController.SignalsOn.Off, car.signalsOn);
        }
    }

    [Theory]
    [InlineData(1, Varo_TrafficCarController.ChangingLines.Left, 0, Varo_TrafficCarController.SignalsOn.Left, -5f)]
    [InlineData(1, Varo_TrafficCarController.ChangingLines.Right, 2, Varo_TrafficCarController.SignalsOn.Right, 5f)]
    public void ALaneChangeSteersAndSignalsUntilWithinHalfAUnitOfTheNewLane(int lane, Varo_TrafficCarController.ChangingLines change, int target, Varo_TrafficCarController.SignalsOn signal, float yaw)
    {
        var (scene, car) = OneCar();
        using (scene)
        {
            var z = car.Transform.Position.Z;
            car.currentLine = lane;
            car.Transform.Position = new Vector3(LaneFixture.FourLanes[lane], 0.3f, z);
            car.changingLines = change;
            scene.Host.Step();
            Assert.Equal(signal, car.signalsOn);
            Assert.Equal(change, car.changingLines);
            // The steering target is a yaw of 5 degrees towards the new lane, negative for left.
            Assert.True(Quat.Angle(car.steeringAngle, Quat.Euler(0f, yaw, 0f)) < 0.01f);

            // Places the car 0.4 short of the new lane, on the side it comes from: x = -5.6 for
            // lane 0, x = 1.6 for lane 2. That is inside the half-unit limit, so the next step
            // must complete the change.
            var offset = target < lane ? 0.4f : -0.4f;
            car.Transform.Position = new Vector3(LaneFixture.FourLanes[target] + offset, 0.3f, z);
            scene.Host.Step();
            // The lane index moves on only now; during the change it still named the old lane.
            Assert.Equal(target, car.currentLine);
            Assert.Equal(Varo_TrafficCarController.ChangingLines.Straight, car.changingLines);
            Assert.Equal(Varo_TrafficCarController.SignalsOn.Off, car.signalsOn);
        }
    }

    [Fact]
    public void AnImmobilizedCarKeepsItsHazardLightsThroughALaneChange()
    {
        var (scene, car) = OneCar();
        using (scene)
        {
            car.currentLine = 1;
            car.immobilized = true;
            car.signalsOn = Varo_TrafficCarController.SignalsOn.All;
            car.changingLines = Varo_TrafficCarController.ChangingLines.Left;
            // Half a second of frames is given, so a state machine that still acted on the request
            // would have time to overwrite the hazard lights.
            scene.Host.Step(30);
            Assert.Equal(Varo_TrafficCarController.SignalsOn.All, car.signalsOn);
            Assert.Equal(1, car.currentLine);
        }
    }

    [Fact]
    public void HazardLightsBlinkEverySignalOnceASecondHalfOn()
    {
        var (scene, car) = OneCar();
        using (scene)
        {
            car.signalsOn = Varo_TrafficCarController.SignalsOn.All;
            // Starting the timer at zero fixes the phase of the blinking, so the count below is
            // repeatable.
            car.signalTimer = 0f;
            var onFrames = 0;
            for (var frame = 0; frame < 120; frame++)
            {
                scene.Host.Step();
                // Index 0 is a left lamp and index 1 a right one; with hazards on they must match
                // in each frame.
                Assert.Equal(car.signalLights[0].Intensity, car.signalLights[1].Intensity);
                onFrames += car.signalLights[0].Intensity == 1f ? 1 : 0;
            }
            // Two seconds hold two blink periods, lit half the time: about 60 of 120 frames, with
            // 4 either way for frames on the edge of a switch.
            Assert.InRange(onFrames, 56, 64);
        }
    }

    [Theory]
    [InlineData(Varo_TrafficCarController.SignalsOn.Left, 0)]
    [InlineData(Varo_TrafficCarController.SignalsOn.Right, 1)]
    public void ATurnSignalBlinksOnlyTheLampsOnItsSide(Varo_TrafficCarController.SignalsOn side, int blinking)
    {
        var (scene, car) = OneCar();
        using (scene)
        {
            car.changingLines = Varo_TrafficCarController.ChangingLines.Straight;
            car.signalsOn = side;
            car.signalTimer = 0f;
            car.currentLine = 1;
            // Keep the state machine out of the way: the car is mid-change to the signalled side.
            car.changingLines = side == Varo_TrafficCarController.SignalsOn.Left ? Varo_TrafficCarController.ChangingLines.Left : Varo_TrafficCarController.ChangingLines.Right;
            var seenOn = false;
            // One second covers a full blink period, so the signalling lamp must light at some
            // point.
            for (var frame = 0; frame < 60; frame++)
            {
                scene.Host.Step();
                seenOn |= car.signalLights[blinking].Intensity == 1f;
                // Checked in each frame, since even a brief flash on the wrong side is an error.
                Assert.Equal(0f, car.signalLights[1 - blinking].Intensity);
            }
            Assert.True(seenOn);
        }
    }

    [Fact]
    public void ByDayTheLampsStayDarkAndAtNightTheyGlow()
    {
        var (scene, car) = OneCar();
        using (scene)
        {
            // A second of running lets the intensities settle, so the checks see the final level
            // and not a transition.
            scene.Host.RunSeconds(1f);
            Assert.All(car.headLights, l => Assert.Equal(0f, l.Intensity, 3));
            Assert.All(car.brakeLights, l => Assert.Equal(0f, l.Intensity, 3));

            // Sent by name, so renaming the EnableLights method would break this without a compile
            // error.
            car.SendMessage("EnableLights");
            scene.Host.RunSeconds(1f);
            Assert.All(car.headLights, l => Assert.Equal(0.5f, l.Intensity, 2));
            Assert.All(car.brakeLights, l => Assert.Equal(0.3f, l.Intensity, 2));

            car.brakingOn = true;
            scene.Host.RunSeconds(1f);
            // Braking raises the brake lamps from their night level of 0.3 to full.
            Assert.All(car.brakeLights, l => Assert.Equal(1f, l.Intensity, 2));
        }
    }

    [Fact]
    public void CreationSetsUpBodyLayersAndEngineSound()
    {
        var (scene, car) = OneCar();
        using (scene)
        {
            Assert.Equal(1f, car.rigid.Drag);
            Assert.Equal(4f, car.rigid.AngularDrag);
            Assert.Equal(2.5f, car.rigid.MaxAngularVelocity);
            // HasFlag with a combined value is true only if both bits are set, so tilting about
            // either axis is ruled out.
            Assert.True(car.rigid.Constraints.HasFlag(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ));
            Assert.True(car.rigid.Constraints.HasFlag(RigidbodyConstraints.FreezePositionY));
            Assert.Equal(WorldLayers.TrafficCarLayer, car.GameObject.Layer);
            Assert.Equal(WorldLayers.TrafficCarLayer, car.headLights[0].GameObject.Layer);
            Assert.True(car.triggerCollider!.IsTrigger);
            // The trigger volume has a layer of its own, apart from the body and lamps, so
            // collision rules can treat the two differently.
            Assert.Equal(WorldLayers.TrafficCarVolumeLayer, car.triggerCollider.GameObject.Layer);
            var sound = car.Transform.Find("Engine Sound")!.GetComponent<AudioSource>()!;
            // The source on the child object must be the very one the controller holds, or changes
            // to the engine sound would go to another.
            Assert.Same(car.engineSoundSource, sound);
            Assert.True(sound.Loop);
            Assert.Equal(1f, sound.SpatialBlend);
            Assert.True(sound.IsPlaying);
            Assert.Equal(1.5f, sound.Pitch);
            Assert.Equal(2f, sound.MinDistance);
            Assert.Equal(5f, sound.MaxDistance);
        }
    }

    [Fact]
    public void SpeedUpRestoresTheClearRoadDistanceEveryFourSeconds()
    {
        var (scene, car) = OneCar();
        using (scene)
        {
            scene.Host.RunSeconds(0.5f);
            // A clear-road distance of 30 stands for an obstacle close ahead.
            car.distance = 30f;
            // The blocked car starts a lane change and drives on at a reduced pace until SpeedUp.
            scene.Host.Step();
            Assert.Equal(50f, car.distance);
            scene.Host.RunSeconds(4f);
            // Four seconds span one whole SpeedUp period, so the reset to 100 falls inside the run
            // wherever in its cycle the timer stood.
            Assert.Equal(100f, car.distance);
        }
    }

    [Fact]
    public void ALaneChangeWaitsWhileTheTargetLaneHasACarAlongside()
    {
        // A frequency of 3 yields three cars of one type: the one under test and a neighbour for
        // either side.
        var scene = new TrafficScene(() => new[] { new TrafficCars { trafficCar = TrafficFixture.TrafficCar("Compact", new Vector3(0f, 0.3f, -500f)), frequence = 3 } });
        using (scene)
        {
            scene.Spawn();
            scene.Host.Step();
            var car = scene.Cars[0];
            var left = scene.Cars[1];
            var right = scene.Cars[2];
            // The tested car is in lane 1 at z = 100, with one neighbour 8 behind on the left and
            // another 10 ahead on the right. Both count as alongside, although neither is level
            // with it.
            foreach (var (c, lane, z) in new[] { (car, 1, 100f), (left, 0, 92f), (right, 2, 110f) })
            {
                c.GameObject.SetActive(true);
                c.currentLine = lane;
                c.Transform.Position = new Vector3(LaneFixture.FourLanes[lane], 0.3f, z);
            }
            // ChangeLines may pick either side, so one call proves little; twenty calls make it
            // likely that both blocked lanes are tried. The host is not stepped, so the cars keep
            // their places.
            for (var i = 0; i < 20; i++)
            {
                car.ChangeLines();
                Assert.Equal(Varo_TrafficCarController.ChangingLines.Straight, car.changingLines);
            }
            // Once the car on the right has gone, a change can start (to the right, or to the left and then still waiting).
            right.Transform.Position = new Vector3(LaneFixture.FourLanes[2], 0.3f, 200f);
            var started = false;
            // Stops at the first change to the right, with up to 40 calls to allow for picks of
            // the left side, which is still occupied and must be refused each time.
            for (var i = 0; i < 40 && !started; i++)
            {
                car.ChangeLines();
                started = car.changingLines == Varo_TrafficCarController.ChangingLines.Right;
                Assert.NotEqual(Varo_TrafficCarController.ChangingLines.Left, car.changingLines);
            }
            Assert.True(started);
        }
    }
}
