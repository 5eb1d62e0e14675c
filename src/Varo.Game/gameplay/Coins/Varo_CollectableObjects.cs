/*
 * Takes a snapshot of the object's children in Start, then sorts that list once per pick-up kind,
 * filling the kind's list and setting the tag. Only after that does the Spin coroutine begin,
 * walking the same snapshot at a fixed interval. Children added later are neither tagged nor spun.
 */
using System.Collections;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Routines;
using Varo.Engine.Timing;

namespace Varo.Game.Gameplay.Coins;

/// <summary>Hand-placed pick-ups: tags the children by their names and spins the ones near the player.</summary>
public sealed class Varo_CollectableObjects : Behaviour
{
    private const float SpinInterval = 0.04f;
    private const float SpinRadius = 50f;

    public Transform? player;
    public float distance;
    public string batteryName = "Battery Name";
    public string twentyFiveDollarsName = "25 Coins Name";
    public string fiftyDollarsName = "50 Coins Name";
    public string hundredDollarsName = "100 Coins Name";
    public string fiveHundredDollarsName = "500 Coins Name";
    public List<Transform> collectableObjects = new();
    public List<Transform> batteries = new();
    public List<Transform> fiftyDollars = new();
    public List<Transform> twentyFiveDollars = new();
    public List<Transform> hundredDollars = new();
    public List<Transform> fiveHundredDollars = new();
    public float objectRotateSpeed = 100f;

    /// <summary>
    /// One wait object serves every pass of the loop, so yielding it allocates nothing new.
    /// </summary>
    private static readonly WaitForSeconds SpinWait = new(SpinInterval);

    protected override void Start()
    {
        collectableObjects.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            collectableObjects.Add(Transform.GetChild(i));
        }
        Sort(batteryName, batteries, PickupTags.Battery);
        Sort(twentyFiveDollarsName, twentyFiveDollars, PickupTags.TwentyFiveCoins);
        Sort(fiftyDollarsName, fiftyDollars, PickupTags.FiftyCoins);
        Sort(hundredDollarsName, hundredDollars, PickupTags.HundredCoins);
        Sort(fiveHundredDollarsName, fiveHundredDollars, PickupTags.FiveHundredCoins);
        StartCoroutine(Spin());
    }

    /// <summary>
    /// Matches the whole name, case included, so a child called "Battery Name 2" gets no tag from
    /// "Battery Name". If two kinds share a name, the child lands in both lists and keeps the tag
    /// of the later call.
    /// </summary>
    private void Sort(string name, List<Transform> kind, string tag)
    {
        kind.Clear();
        for (var i = 0; i < collectableObjects.Count; i++)
        {
            var child = collectableObjects[i];
            if (child.Name == name)
            {
                kind.Add(child);
                child.Tag = tag;
            }
        }
    }

    private IEnumerator Spin()
    {
        while (true)
        {
            yield return SpinWait;
            // Looked up again on each pass until a player exists, since the car may spawn after
            // this object starts.
            if (player == null)
            {
                var found = GameObject.FindWithTag("Player");
                player = found != null ? found.Transform : null;
                if (player == null)
                {
                    continue;
                }
            }
            var center = player.Position;
            var degrees = objectRotateSpeed * Time.DeltaTime;
            for (var i = 0; i < collectableObjects.Count; i++)
            {
                var item = collectableObjects[i];
                // The snapshot is not trimmed after Start, so entries that have become null or
                // inactive are skipped here.
                if (item == null || !item.GameObject.ActiveSelf)
                {
                    continue;
                }
                // Overwritten for each item checked, so after a pass it holds the distance of the
                // last one measured, not the nearest.
                distance = Vector3.Distance(item.Position, center);
                if (distance < SpinRadius)
                {
                    item.Rotate(Vec3.Up, degrees, Space.Self);
                }
            }
        }
    }
}
