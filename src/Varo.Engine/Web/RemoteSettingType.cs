namespace Varo.Engine.Web;

/// <summary>What a declared remote setting must hold for a document's value to be taken.</summary>
public enum RemoteSettingType
{
    /// <summary>A whole number that fits an int, or a string holding one.</summary>
    Int,

    /// <summary>A boolean, a number, or the text "true", "false", "1" or "0".</summary>
    Bool,

    /// <summary>A finite number, or a string holding one.</summary>
    Float,

    /// <summary>Any string, number or boolean.</summary>
    String,
}
