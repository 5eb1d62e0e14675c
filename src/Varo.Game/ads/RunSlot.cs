namespace Varo.Game.Ads;

/// <summary>
/// A value that belongs to one engine run: read under another run (a later test's engine, say) it is the default,
/// so nothing of an earlier run leaks into the next.
/// </summary>
internal struct RunSlot<TValue>
{
    private TValue value;
    private Varo.Engine.Engine? engine;

    /// <summary>Whether the value was set under the engine that runs now.</summary>
    public readonly bool InCurrentRun => engine is not null && ReferenceEquals(engine, Varo.Engine.Engine.CurrentOrNull);

    public readonly TValue? Get() => InCurrentRun ? value : default;

    public void Set(TValue newValue)
    {
        value = newValue;
        engine = Varo.Engine.Engine.Current;
    }
}
