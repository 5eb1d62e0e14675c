namespace Varo.Game;

/// <summary>
/// Marks the HUD's crash overlay. Vehicle templates cannot point at a scene object, so a player handler
/// without its own overlay takes this one.
/// </summary>
public sealed class Varo_CrashOverlay : MonoBehaviour
{
}
