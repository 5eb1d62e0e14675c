namespace Varo.Engine.UI.Events;

/// <summary>
/// Hears the left and right arrows (and the d-pad's) while its panel is the top-most one on screen, in place of
/// moving the focus: a panel that browses with them (a garage) takes them for itself.
/// </summary>
public interface IMoveHandler
{
    /// <summary>Handles a <paramref name="direction"/> of -1 (left) or +1 (right); false lets the focus move as usual.</summary>
    bool OnMove(int direction);
}
