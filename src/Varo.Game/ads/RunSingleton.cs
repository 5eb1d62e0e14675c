using Varo.Engine.Core;

namespace Varo.Game.Ads;

/// <summary>
/// One live <typeparamref name="T"/> per engine run. The menu builds its ad objects on every visit; only the first
/// of a run is kept (and carried over scene changes), so what hangs on its object is not stacked up once per visit.
/// </summary>
internal static class RunSingleton<T> where T : Behaviour
{
    [ThreadStatic] private static RunSlot<T> live;

    /// <summary>The run's instance, or null when it is gone or was claimed under another engine.</summary>
    public static T? Current
    {
        get
        {
            var instance = live.Get();
            return instance == null ? null : instance;
        }
    }

    /// <summary>Keeps <paramref name="self"/> as the run's instance, or destroys its object when the run has one already.</summary>
    public static bool Claim(T self)
    {
        if (!TryClaim(self))
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        EngineObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary>Makes <paramref name="self"/> the run's instance unless the run has another; touches no object.</summary>
    public static bool TryClaim(T self)
    {
        var current = Current;
        if (current != null && !ReferenceEquals(current, self))
        {
            return false;
        }
        live.Set(self);
        return true;
    }

    /// <summary>Frees the slot when the run's instance goes.</summary>
    public static void Release(T self)
    {
        if (ReferenceEquals(live.Get(), self))
        {
            live = default;
        }
    }
}
