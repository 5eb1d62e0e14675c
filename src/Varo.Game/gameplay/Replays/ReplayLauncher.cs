using Varo.Engine.Core;
using Varo.Engine.Logging;

namespace Varo.Game.Gameplay.Replays;

/// <summary>
/// Opens a recording for watching. The window app plugs in how (a replay window of its own, so the player's game
/// and data stay as they are); without it, as in headless runs, watching is not offered.
/// </summary>
public sealed class ReplayLauncher : IEngineSystem
{
    private ReplayLauncher()
    {
    }

    public static ReplayLauncher Of(Varo.Engine.Engine engine) => engine.GetOrAddSystem(static _ => new ReplayLauncher());

    /// <summary>Opens a recording file; false when it could not be opened (it has logged why).</summary>
    public Func<string, bool>? Open { get; set; }

    public bool CanWatch => Open is not null;

    public bool Watch(string path)
    {
        if (Open is null)
        {
            Log.Warning("Replays can be watched in the game's window only.");
            return false;
        }
        return Open(path);
    }
}
