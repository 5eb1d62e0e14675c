using Varo.Engine.Timing;

namespace Varo.Engine.Physics;

/// <summary>Render poses of interpolated and extrapolated bodies, written between frames' steps.</summary>
internal sealed partial class PhysicsWorld
{
    public void BeginFrame()
    {
        // Only steps and fixed updates need the body poses; without a step this frame the next render pose
        // replaces the last one directly.
        if (!Engine.Time.FixedStepDue)
        {
            return;
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].showsRenderPose)
            {
                bodies[i].RestoreBodyPose();
            }
        }
    }

    public void AfterFixedSteps()
    {
        var fraction = Engine.Time.FixedStepFraction;
        var stepTime = Engine.Time.FixedDeltaTime;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Interpolation != RigidbodyInterpolation.None)
            {
                bodies[i].ShowRenderPose(fraction, stepTime);
            }
        }
    }

    private void NoteStepStarts()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Interpolation == RigidbodyInterpolation.Interpolate)
            {
                bodies[i].NoteStepStart();
            }
        }
    }
}
