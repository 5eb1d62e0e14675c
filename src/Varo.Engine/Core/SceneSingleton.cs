namespace Varo.Engine;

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
            cache = Engine.CurrentOrNull?.Finder.FindObjectOfType<T>(false);
        }
        return cache;
    }
}
