using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.UI;

namespace Varo.Game.Transformation;

/// <summary>
/// The health bar of the transformation scenes: a quarter off the scene's "Slider" at every crash zone. It only
/// keeps the bar; ending the play at zero health is the player handler's rule, which in these scenes leaves
/// the crash cost to this component.
/// </summary>
public sealed class playerhealth : Behaviour
{
    public const float CrashDamage = 25f;

    public Slider? healthbar;
    public float maxhealth = 100f;
    public float currenthealth;

    protected override void Start()
    {
        if (healthbar != null)
        {
            healthbar.Value = maxhealth;
            currenthealth = healthbar.Value;
        }
        else
        {
            currenthealth = maxhealth;
        }
        var scene = GameObject.Find("Slider");
        var slider = scene != null ? scene.GetComponent<Slider>() : null;
        if (slider != null)
        {
            healthbar = slider;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Collision"))
        {
            return;
        }
        if (healthbar != null)
        {
            healthbar.Value -= CrashDamage;
            currenthealth = healthbar.Value;
        }
        else
        {
            currenthealth = MathF.Max(0f, currenthealth - CrashDamage);
        }
    }
}
