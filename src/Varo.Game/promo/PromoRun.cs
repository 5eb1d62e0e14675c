using Varo.Engine;
using Varo.Engine.Core;

namespace Varo.Game.Promo;

/// <summary>
/// Which promotion handler classes have started their descriptor download in this run. It lives with the engine,
/// not in static fields, so every run (and every test engine) starts with none and scene loads keep the flags.
/// </summary>
public sealed class PromoRun : IEngineSystem
{
    private readonly HashSet<Type> started = new();

    public static PromoRun Of(Varo.Engine.Engine engine) => engine.GetOrAddSystem(static _ => new PromoRun());

    public bool HasStarted(Type handler) => started.Contains(handler);

    public void MarkStarted(Type handler) => started.Add(handler);
}
