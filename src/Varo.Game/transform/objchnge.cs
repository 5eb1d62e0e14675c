using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;

namespace Varo.Game.Transformation;

/// <summary>When the player passes, swaps the object shown for a random one of <see cref="boxes"/> (it may be the same again).</summary>
public sealed class objchnge : Behaviour
{
    public GameObject[] boxes = Array.Empty<GameObject>();
    public int i;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player"))
        {
            return;
        }
        if (boxes.Length == 0)
        {
            Log.Warning("objchnge on " + GameObject.Name + " has no objects to choose from.");
            return;
        }
        var next = Rand.Range(0, boxes.Length);
        if ((uint)i < (uint)boxes.Length && boxes[i] != null)
        {
            boxes[i].SetActive(false);
        }
        i = next;
        if (boxes[i] != null)
        {
            boxes[i].SetActive(true);
        }
    }
}
