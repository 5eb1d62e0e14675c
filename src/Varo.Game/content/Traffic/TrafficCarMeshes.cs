/*
 * Turns a TrafficCarDesign into a single mesh. Body picks a builder by shape, each builder appends
 * coloured boxes to a shared list, Wheels adds the running gear, and the list is merged at the
 * end. The model stands on y 0, is centred on x and z, and faces +z. Sizes are mostly fractions of
 * the design's measurements, so a new design with the same shape scales without code changes.
 */
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;

namespace Varo.Game.Content.Traffic;

/// <summary>Traffic bodies as one merged, vertex-coloured mesh each: paint, glass, trim and wheels in one draw.</summary>
internal static class TrafficCarMeshes
{
    /// <summary>
    /// Lays the cylinders on their side, so that their axis runs across the car.
    /// </summary>
    private static readonly Quaternion WheelTurn = Quat.Euler(0f, 0f, 90f);

    /// <summary>
    /// Returns a newly built mesh on each call. The wheels are merged in with the bodywork, so they
    /// cannot turn on their own.
    /// </summary>
    public static Mesh Body(TrafficCarDesign d)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        switch (d.Shape)
        {
            case TrafficCarShape.Hatchback:
                Car(parts, d, cabinLength: d.Length * 0.55f, cabinShift: -0.25f, hatch: true);
                break;
            case TrafficCarShape.Sedan:
                Car(parts, d, cabinLength: d.Length * 0.46f, cabinShift: -0.15f, hatch: false);
                break;
            case TrafficCarShape.Van:
                Van(parts, d);
                break;
            case TrafficCarShape.BoxTruck:
                Truck(parts, d);
                break;
            // Any shape without its own case, including one newly added to the enum, is drawn as a
            // bus.
            default:
                Bus(parts, d);
                break;
        }
        Wheels(parts, d);
        return MeshFactory.Merge(parts.ToArray());
    }

    /// <summary>
    /// Stacks a cabin on a lower body. With the compact's height of 1.45 and wheel radius of 0.30,
    /// the sill is at 0.18, the lower body reaches 0.876 and the cabin takes the remaining 0.574. A
    /// negative cabinShift moves the cabin backwards: -0.25 on a 3.7 m car gives about -0.23.
    /// </summary>
    private static void Car(List<(Mesh, Matrix4x4, Color)> parts, TrafficCarDesign d, float cabinLength, float cabinShift, bool hatch)
    {
        // The same 0.6 factor sets the bottom of the body collider in TrafficCarBuilder, so change
        // both together.
        var sill = d.WheelRadius * 0.6f;
        var lowerHeight = d.Height * 0.48f;
        parts.Add((MeshFactory.Box(d.Width, lowerHeight, d.Length), Parts.At(0f, sill + lowerHeight / 2f, 0f), d.Paint));
        var cabinHeight = d.Height - sill - lowerHeight;
        var cabinZ = cabinShift * d.Length / 4f;
        parts.Add((MeshFactory.Box(d.Width * 0.86f, cabinHeight, cabinLength), Parts.At(0f, sill + lowerHeight + cabinHeight / 2f, cabinZ), d.Paint));
        // Glass bands sit just proud of the cabin on every side.
        parts.Add((MeshFactory.Box(d.Width * 0.87f, cabinHeight * 0.62f, cabinLength * 0.92f), Parts.At(0f, sill + lowerHeight + cabinHeight * 0.45f, cabinZ), Palette.Glass));
        // The side glass is shorter than the cabin, so the windscreen is a separate thin panel set
        // slightly forward of the cabin's front face.
        parts.Add((MeshFactory.Box(d.Width * 0.82f, cabinHeight * 0.7f, 0.05f), Parts.At(0f, sill + lowerHeight + cabinHeight * 0.45f, cabinZ + cabinLength / 2f + 0.01f), Palette.Glass));
        if (!hatch)
        {
            parts.Add((MeshFactory.Box(d.Width * 0.82f, cabinHeight * 0.6f, 0.05f), Parts.At(0f, sill + lowerHeight + cabinHeight * 0.45f, cabinZ - cabinLength / 2f - 0.01f), Palette.Glass));
        }
        Bumpers(parts, d, sill);
        // The roof panel sinks 0.01 into the roof and rises 0.05 above the design's Height.
        parts.Add((MeshFactory.Box(d.Width * 0.7f, 0.06f, cabinLength * 0.8f), Parts.At(0f, d.Height + 0.02f, cabinZ), d.Accent));
    }

    /// <summary>
    /// The box fills the length from -0.5 to 0.32 and the low nose from 0.32 to 0.5, so they meet
    /// without a gap. The glass wedge fills the space above the nose up to roof height.
    /// </summary>
    private static void Van(List<(Mesh, Matrix4x4, Color)> parts, TrafficCarDesign d)
    {
        var sill = d.WheelRadius * 0.6f;
        var boxHeight = d.Height - sill;
        parts.Add((MeshFactory.Box(d.Width, boxHeight, d.Length * 0.82f), Parts.At(0f, sill + boxHeight / 2f, -d.Length * 0.09f), d.Paint));
        var noseHeight = boxHeight * 0.45f;
        parts.Add((MeshFactory.Box(d.Width, noseHeight, d.Length * 0.18f), Parts.At(0f, sill + noseHeight / 2f, d.Length * 0.41f), d.Paint));
        parts.Add((MeshFactory.Wedge(new Vector3(d.Width * 0.96f, boxHeight - noseHeight, d.Length * 0.18f)),
            Parts.At(new Vector3(0f, sill + noseHeight + (boxHeight - noseHeight) / 2f, d.Length * 0.41f), Quat.Euler(0f, 180f, 0f)), Palette.Glass));
        // The extra 0.02 of width lets the stripe stand 0.01 out on each side, where an equal
        // width would flicker against the paint. It ends at 0.15 of the length, short of the side
        // window.
        parts.Add((MeshFactory.Box(d.Width + 0.02f, 0.35f, d.Length * 0.6f), Parts.At(0f, sill + boxHeight * 0.55f, -d.Length * 0.15f), d.Accent));
        parts.Add((MeshFactory.Box(d.Width + 0.02f, boxHeight * 0.3f, 0.7f), Parts.At(0f, sill + boxHeight * 0.7f, d.Length * 0.24f), Palette.Glass));
        Bumpers(parts, d, sill);
    }

    /// <summary>
    /// The cab has a fixed length of 2.2 and the cargo box takes what is left after a 0.3 gap: 5.1
    /// on a 7.6 m truck. A design must be longer than 2.5 for the box to have any length.
    /// </summary>
    private static void Truck(List<(Mesh, Matrix4x4, Color)> parts, TrafficCarDesign d)
    {
        var sill = d.WheelRadius * 0.7f;
        var cabLength = 2.2f;
        var cabHeight = d.Height * 0.78f - sill;
        var cabZ = d.Length / 2f - cabLength / 2f;
        parts.Add((MeshFactory.Box(d.Width * 0.96f, cabHeight, cabLength), Parts.At(0f, sill + cabHeight / 2f, cabZ), d.Paint));
        parts.Add((MeshFactory.Box(d.Width * 0.9f, cabHeight * 0.38f, 0.05f), Parts.At(0f, sill + cabHeight * 0.72f, d.Length / 2f + 0.01f), Palette.Glass));
        parts.Add((MeshFactory.Box(d.Width * 0.97f, cabHeight * 0.3f, cabLength * 0.5f), Parts.At(0f, sill + cabHeight * 0.72f, cabZ + cabLength * 0.2f), Palette.Glass));
        var boxLength = d.Length - cabLength - 0.3f;
        var boxHeight = d.Height - sill - 0.25f;
        // The cargo box wears the accent colour and its stripe the paint, the reverse of the other
        // shapes.
        parts.Add((MeshFactory.Box(d.Width, boxHeight, boxLength), Parts.At(0f, sill + 0.25f + boxHeight / 2f, -d.Length / 2f + boxLength / 2f), d.Accent));
        parts.Add((MeshFactory.Box(d.Width + 0.02f, 0.5f, boxLength * 0.9f), Parts.At(0f, sill + boxHeight * 0.6f, -d.Length / 2f + boxLength / 2f), d.Paint));
        // The full-length chassis beam joins cab and box across the gap.
        parts.Add((MeshFactory.Box(d.Width * 0.8f, 0.25f, d.Length), Parts.At(0f, sill, 0f), Palette.Trim));
        Bumpers(parts, d, sill);
    }

    private static void Bus(List<(Mesh, Matrix4x4, Color)> parts, TrafficCarDesign d)
    {
        var sill = d.WheelRadius * 0.6f;
        var bodyHeight = d.Height - sill;
        parts.Add((MeshFactory.Box(d.Width, bodyHeight, d.Length), Parts.At(0f, sill + bodyHeight / 2f, 0f), d.Paint));
        // The window band runs from -0.48 to 0.38 of the length, leaving solid bodywork at the
        // front corners.
        parts.Add((MeshFactory.Box(d.Width + 0.02f, bodyHeight * 0.34f, d.Length * 0.86f), Parts.At(0f, sill + bodyHeight * 0.66f, -d.Length * 0.05f), Palette.Glass));
        parts.Add((MeshFactory.Box(d.Width * 0.92f, bodyHeight * 0.45f, 0.05f), Parts.At(0f, sill + bodyHeight * 0.62f, d.Length / 2f + 0.01f), Palette.Glass));
        // Slightly wider than the glass band and set below it, so the two do not overlap.
        parts.Add((MeshFactory.Box(d.Width + 0.03f, 0.3f, d.Length), Parts.At(0f, sill + bodyHeight * 0.3f, 0f), d.Accent));
        // This roof unit stands 0.3 above the design's Height, and so above the body collider too.
        parts.Add((MeshFactory.Box(d.Width * 0.6f, 0.3f, d.Length * 0.3f), Parts.At(0f, d.Height + 0.15f, -d.Length * 0.2f), Palette.ConcreteDark));
        Bumpers(parts, d, sill);
    }

    /// <summary>
    /// Each bumper sticks out 0.04 past the body's end, so a drawn vehicle is 0.08 longer than its
    /// Length: 8.88 for an 8.8 m bus.
    /// </summary>
    private static void Bumpers(List<(Mesh, Matrix4x4, Color)> parts, TrafficCarDesign d, float sill)
    {
        var bumper = MeshFactory.Box(d.Width + 0.04f, 0.22f, 0.18f);
        parts.Add((bumper, Parts.At(0f, sill + 0.12f, d.Length / 2f - 0.05f), Palette.Trim));
        parts.Add((bumper, Parts.At(0f, sill + 0.12f, -d.Length / 2f + 0.05f), Palette.Trim));
    }

    private static void Wheels(List<(Mesh, Matrix4x4, Color)> parts, TrafficCarDesign d)
    {
        var tyre = MeshFactory.Cylinder(d.WheelRadius, 0.28f, 10);
        var hub = MeshFactory.Cylinder(d.WheelRadius * 0.55f, 0.3f, 8);
        // With tyres 0.28 wide, this puts their outer face 0.02 outside the bodywork, so the
        // wheels show without wheel arches.
        var x = d.Width / 2f - 0.12f;
        // Axles sit at least 0.75 in from the ends, or further for big wheels. The compact uses
        // the minimum and gets ±1.10; the truck's 0.50 radius gives 1.2 and so ±2.6.
        var axle = d.Length / 2f - Math.Max(0.75f, d.WheelRadius * 2.4f);
        // Trucks and buses get a second rear axle 2.3 radii ahead of the last one. That is more
        // than a wheel's diameter, so the tyres do not touch.
        var axles = d.Shape is TrafficCarShape.BoxTruck or TrafficCarShape.Bus ? new[] { axle, -axle, -axle + d.WheelRadius * 2.3f } : new[] { axle, -axle };
        foreach (var z in axles)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                parts.Add((tyre, Parts.At(new Vector3(side * x, d.WheelRadius, z), WheelTurn), Palette.Tyre));
                // The hub is a little wider than the tyre and shifted 0.01 outwards, so it shows
                // on the outer side only.
                parts.Add((hub, Parts.At(new Vector3(side * (x + 0.01f), d.WheelRadius, z), WheelTurn), Palette.Rim));
            }
        }
    }
}
