namespace Varo.Engine.Physics;

/// <summary>Engine components that act around each physics step (wheel colliders apply their forces here).</summary>
internal interface IPhysicsStepParticipant
{
    /// <summary>Before moved transforms are synced and the world is stepped; forces added here act in this step.</summary>
    void BeforePhysicsStep(float dt);

    /// <summary>After the step and the pose write-back, before contact callbacks.</summary>
    void AfterPhysicsStep(float dt);
}
