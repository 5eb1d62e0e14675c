/*
 * Gives JsonMapping one way to read and write a member, whether it is a field or a property.
 */
using System.Reflection;

namespace Varo.Engine.Json;

/// <summary>One public field or settable property that a JSON member of the same name fills.</summary>
internal sealed class JsonMember
{
    /// <summary>
    /// Each constructor sets one of these two, and Get and Set choose by whether field is null.
    /// </summary>
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public JsonMember(string name, FieldInfo field)
    {
        Name = name;
        this.field = field;
        Type = field.FieldType;
    }

    public JsonMember(string name, PropertyInfo property)
    {
        Name = name;
        this.property = property;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>
    /// Null when the getter is not public or throws; Fill then has no instance to reuse and a
    /// nested record is created afresh.
    /// </summary>
    public object? Get(object target)
    {
        try
        {
            return field is not null ? field.GetValue(target) : property!.GetMethod?.IsPublic == true ? property.GetValue(target) : null;
        }
        catch (TargetInvocationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Exceptions from a setter are left to the caller; Fill turns them into a warning.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }
}
