namespace Varo.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,

    /// <summary>Holds the keyboard and gamepad focus (and the pointer is not over it).</summary>
    Selected,
}
