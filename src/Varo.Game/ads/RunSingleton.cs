using Varo.Engine;
using Varo.Engine.Core;

namespace Varo.Game.Ads;

/// <summary>
/// One live <typeparamref name="T"/> per engine run. The menu builds its ad objects on every visit; only the first
/// of a run is kept (and carried over scene changes), so what hangs on its object is not stacked up once per visit.
/// </summary>
internal static class RunSingleton<T> where T : Behaviour
{
    [ThreadStatic] private static T? live;
    [ThreadStatic] private static Varo.Engine.Engine? liveEngine;

    /// <summary>Keeps <paramref name="self"/> as the run's instance, or destroys its object when the run has one already.</summary>
    public static bool Claim(T self)
    {
        var engine = Varo.Engine.Engine.Current;
        if (live != null && !ReferenceEquals(live, self) && ReferenceEquals(liveEngine, engine))
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        live = self;
        liveEngine = engine;
        EngineObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary>Frees the slot when the run's instance goes.</summary>
    public static void Release(T self)
    {
        if (ReferenceEquals(live, self))
        {
            live = null;
        }
    }
}
