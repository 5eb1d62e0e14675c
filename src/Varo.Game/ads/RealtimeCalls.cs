using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Timing;

namespace Varo.Game.Ads;

/// <summary>
/// Delayed calls counted in real (unscaled) time, for the ad placements whose moments freeze the game clock. Like
/// the engine's delayed calls they keep running while their owner is disabled or inactive and end with it. The
/// list is reused, so steady frames allocate nothing.
/// </summary>
internal sealed class RealtimeCalls : IEngineSystem
{
    private readonly Varo.Engine.Engine engine;
    private readonly List<Entry> entries = new();
    private bool running;

    private RealtimeCalls(Varo.Engine.Engine engine) => this.engine = engine;

    private struct Entry
    {
        public Behaviour Owner;
        public Action Call;
        public double Due;
        public bool Cancelled;
    }

    public static RealtimeCalls Of(Varo.Engine.Engine engine) => engine.GetOrAddSystem(static e => new RealtimeCalls(e));

    public int Count => entries.Count;

    /// <summary>Calls <paramref name="call"/> once <paramref name="seconds"/> of real time have passed.</summary>
    public void After(Behaviour owner, float seconds, Action call) => entries.Add(new Entry
    {
        Owner = owner,
        Call = call,
        Due = engine.Time.RealtimeAsDouble + MathF.Max(0f, seconds),
    });

    /// <summary>Drops the pending calls of <paramref name="call"/> by <paramref name="owner"/>.</summary>
    public void Cancel(Behaviour owner, Action call)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (ReferenceEquals(e.Owner, owner) && e.Call == call)
            {
                e.Cancelled = true;
                entries[i] = e;
            }
        }
        if (!running)
        {
            entries.RemoveAll(static e => e.Cancelled);
        }
    }

    public bool IsPending(Behaviour owner, Action call)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Call == call)
            {
                return true;
            }
        }
        return false;
    }

    void IEngineSystem.AfterFixedSteps()
    {
        if (entries.Count == 0)
        {
            return;
        }
        var now = engine.Time.RealtimeAsDouble;
        running = true;
        try
        {
            // Calls scheduled by a call wait for a later frame: only the entries present now are looked at.
            var n = entries.Count;
            for (var i = 0; i < n; i++)
            {
                var e = entries[i];
                if (e.Cancelled || !e.Owner)
                {
                    e.Cancelled = true;
                    entries[i] = e;
                    continue;
                }
                if (e.Due > now)
                {
                    continue;
                }
                e.Cancelled = true;
                entries[i] = e;
                try
                {
                    e.Call();
                }
                catch (Exception ex)
                {
                    Log.Error("A delayed call of " + e.Owner.GetType().Name + " failed: " + ex.Message);
                }
            }
        }
        finally
        {
            running = false;
            entries.RemoveAll(static e => e.Cancelled);
        }
    }

    void IEngineSystem.Shutdown() => entries.Clear();
}
