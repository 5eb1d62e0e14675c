using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;

namespace Varo.Game.Menu;

/// <summary>The catalogue of player vehicles; the position in <see cref="vehicles"/> is the vehicle index.</summary>
public sealed partial class Varo_PlayerVehicles : EngineObject
{
    public const string ResourceName = "Varo_PlayerVehicles";

    [ThreadStatic] private static Varo_PlayerVehicles? instance;
    [ThreadStatic] private static Varo.Engine.Engine? instanceEngine;

    public Vehicles[] vehicles = Array.Empty<Vehicles>();

    public override string Name { get; set; } = ResourceName;

    /// <summary>Loaded by name on first use and kept for the engine's life; a failed load is tried again next time.</summary>
    public static Varo_PlayerVehicles Instance
    {
        get
        {
            var engine = Varo.Engine.Engine.Current;
            if (instance == null || !ReferenceEquals(instanceEngine, engine))
            {
                instance = engine.Resources.Load<Varo_PlayerVehicles>(ResourceName);
                instanceEngine = engine;
            }
            return instance!;
        }
    }
}
