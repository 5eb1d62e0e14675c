namespace Varo.Engine.Physics;

/// <summary>Surface properties of a collider; the physics layer uses the larger friction and bounciness of a pair's bodies.</summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(float friction = 0.6f, float bounciness = 0f)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    public float Friction { get; set; }

    public float Bounciness { get; set; }
}
