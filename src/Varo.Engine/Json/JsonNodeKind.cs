namespace Varo.Engine.Json;

/// <summary>What a <see cref="JsonNode"/> holds; <see cref="Missing"/> stands for a member or element that is not there.</summary>
public enum JsonNodeKind
{
    Missing,
    Null,
    Object,
    Array,
    String,
    Number,
    Bool,
}
