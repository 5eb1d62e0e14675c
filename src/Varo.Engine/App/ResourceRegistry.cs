using Varo.Engine.Logging;

namespace Varo.Engine.App;

/// <summary>Resources by name: a factory is registered per name and run on first load.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    public void Register(string name, Func<object> factory)
    {
        factories[name] = factory;
        loaded.Remove(name);
    }

    public bool IsRegistered(string name) => factories.ContainsKey(name);

    /// <summary>The resource of that name and type, or null when none is registered.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (loaded.TryGetValue(name, out var existing))
        {
            return existing as T;
        }
        if (!factories.TryGetValue(name, out var factory))
        {
            return null;
        }
        object created;
        try
        {
            created = factory();
        }
        catch (Exception ex)
        {
            Log.Error("Loading the resource " + name + " failed: " + ex.Message);
            return null;
        }
        loaded[name] = created;
        return created as T;
    }
}
