using System.Numerics;
using Varo.Engine.Core;

namespace Varo.Engine.Physics;

/// <summary>
/// Render poses. Physics steps at 100 Hz while frames come at their own pace, so a body that is drawn where its
/// last step left it moves in uneven hops. With <see cref="RigidbodyInterpolation.Interpolate"/> its transform
/// shows, between steps, the pose blended from the start to the end of the last step by how far the clock has
/// run into the next one (a step behind, but smooth); with <see cref="RigidbodyInterpolation.Extrapolate"/> the
/// pose its velocities carry it to. The true pose goes back into the transform before the next frame's game code
/// and steps, so the simulation never starts from a drawn pose.
/// </summary>
public sealed partial class Rigidbody
{
    [NonSerialized] private bool hasStepStart;
    [NonSerialized] private Vector3 stepStartPosition;
    [NonSerialized] private Quaternion stepStartRotation = Quaternion.Identity;

    /// <summary>The transform shows a render pose, not the body's own.</summary>
    [NonSerialized] internal bool showsRenderPose;

    private void GetBodyPose(out Vector3 position, out Quaternion rotation)
    {
        var b = body!;
        rotation = b.Orientation;
        position = (Vector3)b.Position - Vector3.Transform(appliedCenterOfMass, rotation);
    }

    /// <summary>Just before the world step (after teleports were taken in): where the blend starts.</summary>
    internal void NoteStepStart()
    {
        GetBodyPose(out stepStartPosition, out stepStartRotation);
        hasStepStart = true;
    }

    /// <summary>A teleport: nothing to blend from.</summary>
    internal void ResetInterpolation()
    {
        showsRenderPose = false;
        if (body is not null)
        {
            NoteStepStart();
        }
    }

    /// <summary>
    /// Start of a frame: the transform gets the body's pose back, unless game code moved it since the render pose
    /// was written, for that move is a teleport that the next step takes in.
    /// </summary>
    internal void RestoreBodyPose()
    {
        showsRenderPose = false;
        var t = Transform;
        if (body is null || t.HasChanged)
        {
            return;
        }
        GetBodyPose(out var position, out var rotation);
        t.SetWorldPoseFromPhysics(position, rotation);
    }

    private void ShowBodyPose(Vector3 position, Quaternion rotation)
    {
        if (showsRenderPose)
        {
            showsRenderPose = false;
            Transform.SetWorldPoseFromPhysics(position, rotation);
        }
    }

    /// <summary>After the frame's steps: the pose <paramref name="fraction"/> of a step on.</summary>
    internal void ShowRenderPose(float fraction, float stepTime)
    {
        var t = Transform;
        if (body is null || t.HasChanged)
        {
            return;
        }
        GetBodyPose(out var position, out var rotation);
        if (Interpolation == RigidbodyInterpolation.Interpolate)
        {
            if (!hasStepStart || (position == stepStartPosition && rotation == stepStartRotation))
            {
                ShowBodyPose(position, rotation);
                return;
            }
            position = Vector3.Lerp(stepStartPosition, position, fraction);
            rotation = Quaternion.Slerp(stepStartRotation, rotation, fraction);
        }
        else
        {
            var ahead = fraction * stepTime;
            if (!body.IsActive || ahead <= 0f)
            {
                ShowBodyPose(position, rotation);
                return;
            }
            Vector3 w = body.AngularVelocity;
            var angle = w.Length() * ahead;
            if (angle > 1e-6f)
            {
                rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * rotation);
            }
            var center = (Vector3)body.Position + (Vector3)body.Velocity * ahead;
            position = center - Vector3.Transform(appliedCenterOfMass, rotation);
        }
        t.SetWorldPoseFromPhysics(position, rotation);
        showsRenderPose = true;
    }
}
