using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;

namespace Varo.Game.Gameplay.Replays;

/// <summary>
/// The best run's car, driving beside the player as a translucent copy of its body. It has no collider and no body,
/// so nothing touches it; its pose comes from a <see cref="GhostTrack"/> worked out on a worker thread while the
/// play starts, and it shows once the track is ready.
/// </summary>
public sealed class GhostCar : PlayerSpawnListener
{
    public static readonly Color Tint = new(0.55f, 0.8f, 1f, 0.35f);

    public Varo.Engine.Replays.PlayRecording? recording;

    [NonSerialized] private Task<GhostTrack?>? building;
    [NonSerialized] private GhostTrack? track;
    [NonSerialized] private Transform? body;
    [NonSerialized] private float spawnTime = -1f;
    [NonSerialized] private int cursor;

    public GhostTrack? Track => track;

    /// <summary>Game time of the player's spawn, or -1 before it.</summary>
    public float SpawnTime => spawnTime;

    public bool Showing => body != null && body.GameObject.ActiveSelf;

    protected override void Start()
    {
        if (recording is null)
        {
            return;
        }
        var play = recording;
        building = Task.Factory.StartNew(() => GhostTrack.Build(play), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    protected override string ListenerName => "ghost car";

    /// <summary>The player's car has spawned: the ghost copies its look and starts its clock.</summary>
    protected override void OnPlayerSpawned(Transform player)
    {
        spawnTime = Time.Now;
        if (body == null)
        {
            body = BuildBody(player);
            body.GameObject.SetActive(false);
        }
    }

    /// <summary>Waits for the track (tests and benchmarks step without a worker's pace).</summary>
    public void WaitForTrack()
    {
        // Not Task.Wait: it may run a task that has not started on this thread, and the track's engine must never
        // run on the play's thread, where it would become the current engine and its spawn would reach this ghost.
        while (building is { IsCompleted: false })
        {
            Thread.Sleep(1);
        }
    }

    protected override void Update()
    {
        if (track is null && building is { IsCompleted: true })
        {
            track = building.IsCompletedSuccessfully ? building.Result : null;
            if (!building.IsCompletedSuccessfully)
            {
                Log.Warning("The ghost of the best run could not be worked out: " + building.Exception?.GetBaseException().Message);
            }
            building = null;
        }
        if (body == null)
        {
            return;
        }
        var show = false;
        if (track is not null && spawnTime >= 0f && track.TryPose(Time.Now - spawnTime, ref cursor, out var position, out var rotation))
        {
            body.SetPositionAndRotation(position, rotation);
            show = true;
        }
        if (body.GameObject.ActiveSelf != show)
        {
            body.GameObject.SetActive(show);
        }
    }

    /// <summary>A copy of every mesh the car shows, in one translucent tint, with nothing else of the car.</summary>
    private Transform BuildBody(Transform car)
    {
        var root = new GameObject("Ghost Body").Transform;
        root.Parent = Transform;
        var material = new Material(Tint, "Ghost") { Transparent = true, Unlit = true };
        var inverse = Quaternion.Inverse(car.Rotation);
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = renderer.Mesh;
            if (mesh is null || !renderer.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var part = new GameObject("Ghost " + renderer.GameObject.Name);
            part.Transform.Parent = root;
            part.Transform.LocalPosition = Vector3.Transform(renderer.Transform.Position - car.Position, inverse);
            part.Transform.LocalRotation = inverse * renderer.Transform.Rotation;
            part.Transform.LocalScale = renderer.Transform.LossyScale;
            part.AddComponent<MeshFilter>().Mesh = mesh;
            var copy = part.AddComponent<MeshRenderer>();
            copy.SharedMaterial = material;
            copy.ShadowCasting = ShadowCastingMode.Off;
            copy.ReceiveShadows = false;
        }
        return root;
    }
}
