using Varo.Engine.UI;

namespace Varo.Engine.Storage;

/// <summary>One stored value with its type; a read of another type yields the caller's default.</summary>
public readonly record struct PlayerDataValue(PlayerDataType Type, long Integer, double Real, string? Text)
{
    public static PlayerDataValue FromInt(int value) => new(PlayerDataType.Int, value, 0, null);

    public static PlayerDataValue FromFloat(float value) => new(PlayerDataType.Float, 0, value, null);

    public static PlayerDataValue FromString(string value) => new(PlayerDataType.String, 0, 0, value);
}

public enum PlayerDataType
{
    Int = 1,
    Float = 2,
    String = 3,
}
