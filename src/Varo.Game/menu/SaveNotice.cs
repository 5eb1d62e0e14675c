using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.UI;

namespace Varo.Game.Menu;

/// <summary>
/// Tells the player on the main menu when their progress is not being saved (a full disk, a read-only data
/// folder, another copy of the game on the same folder), so a balance that will not last is never a surprise.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public GameObject? panel;
    public Text? text;

    [NonSerialized] private PlayerDataSaveState shown = (PlayerDataSaveState)(-1);

    /// <summary>What the menu shows for <paramref name="state"/>; null while progress is saved.</summary>
    public static string? MessageFor(PlayerDataSaveState state) => state switch
    {
        PlayerDataSaveState.Retrying => "Progress could not be saved (is the disk full?). It is kept, and saving is retried.",
        PlayerDataSaveState.FolderInUse => "The game is already running with this data folder: progress is not being saved.",
        PlayerDataSaveState.FolderUnwritable => "The data folder cannot be written: progress is not being saved.",
        PlayerDataSaveState.Unavailable => "The player data could not be opened: progress is not being saved.",
        _ => null,
    };

    protected override void Awake()
    {
        if (panel is null || text is null)
        {
            Log.Error("SaveNotice: " + (panel is null ? "panel" : "text") + " is not set.");
        }
    }

    protected override void LateUpdate()
    {
        // Rebuilt only when the state changes: the state is a plain field read behind the store's lock.
        var state = PlayerData.SaveState;
        if (state == shown || panel is null || text is null)
        {
            return;
        }
        shown = state;
        var message = MessageFor(state);
        if (message is not null)
        {
            text.Value = message;
        }
        panel.SetActive(message is not null);
    }
}
