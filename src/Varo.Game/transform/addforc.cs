using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Timing;

namespace Varo.Game.Transformation;

/// <summary>
/// A falling-copy effect: when the player passes, a copy of <see cref="rb"/>'s object hangs in the air for a
/// second, then falls, and goes a second later, leaving the game at normal speed. Once per enabling.
/// </summary>
public sealed class addforc : Behaviour
{
    public Rigidbody? rb;
    public GameObject? DestroyObj;
    public int i;

    protected override void OnEnable() => i = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || i != 0)
        {
            return;
        }
        i = 1;
        if (rb is null)
        {
            Log.Warning("addforc on " + GameObject.Name + " has no rigid body to copy.");
            return;
        }
        var source = rb.Transform;
        var copy = Instantiate(rb.GameObject, source.Position, source.Rotation);
        copy.SetActive(true);
        var body = copy.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        copy.Transform.SetParent(null, true);
        DestroyObj = copy;
        Invoke(nameof(DetachCar), 1f);
        Invoke(nameof(wait), 2f);
    }

    public void DetachCar()
    {
        if (DestroyObj != null && DestroyObj.GetComponent<Rigidbody>() is { } body)
        {
            body.UseGravity = true;
        }
    }

    public void wait()
    {
        if (DestroyObj != null)
        {
            Destroy(DestroyObj);
        }
        Time.TimeScale = 1f;
    }
}
