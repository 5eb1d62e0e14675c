namespace Varo.Engine.Core;

/// <summary>
/// The lazy singleton rule: while the cached reference is null or points to a destroyed object, the
/// scene is searched for an active object of the class.
/// </summary>
public static class SceneSingleton
{
    public static T? Resolve<T>(ref T? cache) where T : Component
    {
        if (cache is null || cache.destroyed)
        {
            var engine = Engine.CurrentOrNull;
            if (engine is null)
            {
                cache = null;
                return null;
            }
            var finder = engine.Finder;
            // Nothing has come alive since the last fruitless search: it would find nothing again.
            if (ReferenceEquals(Miss<T>.Engine, engine) && Miss<T>.Generation == finder.LiveGeneration)
            {
                cache = null;
                return null;
            }
            cache = finder.FindObjectOfType<T>(false);
            if (cache is null)
            {
                Miss<T>.Engine = engine;
                Miss<T>.Generation = finder.LiveGeneration;
            }
        }
        return cache;
    }

    private static class Miss<T>
    {
        [ThreadStatic] public static Engine? Engine;
        [ThreadStatic] public static int Generation;
    }
}
