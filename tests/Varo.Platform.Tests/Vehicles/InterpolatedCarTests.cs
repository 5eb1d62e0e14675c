using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Physics;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Platform.Tests.Vehicles;

public sealed class InterpolatedCarTests
{
    private static (HeadlessHost host, CarController car) Drive(RigidbodyInterpolation mode)
    {
        // Window-like frames: 60 per second over 100 physics steps, so most frames end part-way into a step.
        var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 7 }, 1f / 60f);
        CarController car = null!;
        host.BuildScene("Road", _ =>
        {
            TestVehicleFactory.CreateGround(new Vector3(400f, 2f, 400f), 0f, Vector3.Zero, "Road");
            var template = TestVehicleFactory.CreateCarTemplate();
            template.GetComponent<Rigidbody>()!.Interpolation = mode;
            car = EngineObject.Instantiate(template, new Vector3(0f, 0.2f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
            car.externalController = true;
        });
        return (host, car);
    }

    [Fact]
    public void The_test_car_is_drawn_between_steps()
    {
        var template = TestVehicleFactory.CreateCarTemplate();
        Assert.Equal(RigidbodyInterpolation.Interpolate, template.GetComponent<Rigidbody>()!.Interpolation);
    }

    [Fact]
    public void An_interpolated_car_drives_the_same_path_as_a_plain_one()
    {
        // The wheels read their transforms in the step: they must see the body's pose, not the drawn one.
        var (smoothHost, smooth) = Drive(RigidbodyInterpolation.Interpolate);
        var (plainHost, plain) = Drive(RigidbodyInterpolation.None);
        using var a = smoothHost;
        using var b = plainHost;
        var smoothBody = smooth.rigid!;
        var plainBody = plain.rigid!;
        for (var frame = 0; frame < 480; frame++)
        {
            var throttle = frame < 300 ? 1f : -1f;
            var steer = frame > 120 ? 0.6f : 0f;
            smooth.throttleInput = plain.throttleInput = throttle;
            smooth.steerInput = plain.steerInput = steer;
            smoothHost.Step();
            plainHost.Step();
            Assert.Equal(plainBody.Position, smoothBody.Position);
            Assert.Equal(plainBody.Rotation, smoothBody.Rotation);
        }
        Assert.True(Vector3.Distance(Vector3.Zero, smoothBody.Position) > 20f, "the car hardly moved: " + smoothBody.Position);
        // The drawn car trails its body by less than a step's travel, and so do its wheels.
        var travel = smoothBody.Velocity.Length() * 0.0101f + 1e-4f;
        Assert.InRange(Vector3.Distance(smooth.Transform.Position, smoothBody.Position), 0f, travel);
    }
}
