/*
 * Works out by reflection which members of a type JSON may fill and whether an instance can be
 * made. JsonMapping asks for it through Of, which caches the result per type, so the members must
 * not change after construction.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Varo.Engine.Json;

/// <summary>The members of a record type that JSON fills, found once per type.</summary>
internal sealed class JsonRecordShape
{
    private static readonly ConcurrentDictionary<Type, JsonRecordShape> Cache = new();

    private JsonRecordShape(Type type)
    {
        Type = type;
        var members = new Dictionary<string, JsonMember>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Readonly and constant fields are left out, as are those marked with either
            // attribute.
            if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute)) || field.IsDefined(typeof(JsonIgnoreAttribute)))
            {
                continue;
            }
            var name = field.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? field.Name;
            // The first member to claim a name keeps it, so a field wins over a property with the
            // same JSON name.
            members.TryAdd(name, new JsonMember(name, field));
        }
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Indexers need arguments, and a property without a public setter cannot be filled.
            if (property.GetIndexParameters().Length > 0 || property.SetMethod is not { IsPublic: true } ||
                property.IsDefined(typeof(JsonIgnoreAttribute)))
            {
                continue;
            }
            var name = property.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? property.Name;
            members.TryAdd(name, new JsonMember(name, property));
        }
        Members = members;
        // A struct needs no declared constructor, as its zeroed value always exists.
        CanCreate = type.IsValueType || (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null);
    }

    public Type Type { get; }

    public IReadOnlyDictionary<string, JsonMember> Members { get; }

    /// <summary>Records are made through their parameterless constructor so field initialisers give the defaults.</summary>
    public bool CanCreate { get; }

    public static JsonRecordShape Of(Type type) => Cache.GetOrAdd(type, static t => new JsonRecordShape(t));
}
