/*
 * Forwards to the current engine's registry, which caches each created resource.
 */
namespace Varo.Engine.App;

public static class Resources
{
    public static T? Load<T>(string name) where T : class => Engine.Current.Resources.Load<T>(name);
}
