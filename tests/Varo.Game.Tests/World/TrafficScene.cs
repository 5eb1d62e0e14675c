/*
 * Builds a hosted scene with a player, a traffic pool and its lanes for the traffic tests. The
 * constructor wires the pool but creates no cars; a test calls Spawn for that, then moves the
 * player and steps Host to let the pool work.
 */
using Varo.Engine.Core;
using Varo.Game.Content;
using Varo.Game.Gameplay.Traffic;

namespace Varo.Game.Tests.World;

/// <summary>A highway with lanes, a traffic pool and a player object, without a gameplay controller.</summary>
internal sealed class TrafficScene : IDisposable
{
    /// <summary>
    /// The cars come from a delegate so that their templates are created inside the scene build,
    /// not before the host exists.
    /// </summary>
    public TrafficScene(Func<TrafficCars[]> cars, float[]? lanes = null, bool worldRules = false)
    {
        WorldLayers.Register();
        Host = new GameHost();
        Host.Build("Traffic", _ =>
        {
            if (worldRules)
            {
                WorldLayers.ApplyCollisionRules();
            }
            Player = new GameObject("Player").Transform;
            Pool = new GameObject("Traffic Pool").AddComponent<Varo_TrafficPooling>();
            Pool.lines = LaneFixture.Create(lanes ?? LaneFixture.FourLanes, Pool.Transform);
            Pool.trafficCars = cars();
        });
    }

    public GameHost Host { get; }

    /// <summary>
    /// Assigned during the build, so it is set once the constructor returns.
    /// </summary>
    public Varo_TrafficPooling Pool { get; private set; } = null!;

    public Transform Player { get; private set; } = null!;

    public List<Varo_TrafficCarController> Cars => Pool._trafficCars;

    public void Spawn() => Pool.SpawnTraffic(Player);

    public void MovePlayer(float z) => Player.Position = new Vector3(0f, 0f, z);

    public void Dispose() => Host.Dispose();
}
