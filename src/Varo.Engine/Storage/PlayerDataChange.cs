namespace Varo.Engine.Storage;

/// <summary>One key's state as the next commit writes it: its latest value, or gone.</summary>
internal readonly record struct PlayerDataChange(string Key, PlayerDataValue Value, bool Deleted);
