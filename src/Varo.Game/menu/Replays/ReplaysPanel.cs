/*
 * Fills a fixed set of text rows from the recordings store each time the screen is shown, and
 * hands a chosen row's file to the replay launcher. OpenInScene finds the panel in the scene and
 * calls Show, which loads each listed recording and remembers its path. Watch later turns a row
 * number back into that path, so it depends on the list left by the last Show.
 */
using System.Globalization;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;
using Varo.Engine.UI;
using Varo.Game.Gameplay.Replays;

namespace Varo.Game.Menu.Replays;

/// <summary>
/// The main menu's REPLAYS screen: the last plays kept in the data folder, newest first, each with its scene, when it
/// was played and what it scored, and a WATCH button that opens it in the replay window.
/// </summary>
public sealed class ReplaysPanel : Behaviour
{
    public const string EmptyText = "NO PLAYS RECORDED YET: FINISH A PLAY AND IT SHOWS HERE";
    public const string OpeningText = "OPENING THE REPLAY…";
    public const string WindowOnlyText = "REPLAYS OPEN IN THE GAME'S WINDOW";
    public const string DamagedText = "DAMAGED RECORDING";

    [ThreadStatic] private static ReplaysPanel? instance;

    public GameObject? content;
    public Text[] rows = Array.Empty<Text>();
    public GameObject[] watchButtons = Array.Empty<GameObject>();
    public Text? statusText;

    /// <summary>
    /// Entry i is the file behind row i. Damaged files are added too, because skipping one would
    /// shift the later rows onto the wrong recording.
    /// </summary>
    [NonSerialized] private readonly List<string> shown = new();

    public static ReplaysPanel? Instance => SceneSingleton.Resolve(ref instance);

    public bool IsShown => content != null && content.ActiveSelf;

    /// <summary>Files listed on the screen, top row first.</summary>
    public IReadOnlyList<string> Shown => shown;

    /// <summary>The menu button's target.</summary>
    public static void OpenInScene()
    {
        var panel = Instance;
        if (panel == null)
        {
            Log.Warning("The replays screen is not in this scene.");
            return;
        }
        panel.Show();
    }

    public void Show()
    {
        shown.Clear();
        var store = PlayRecordings.Of(Varo.Engine.Engine.Current).Store;
        var plays = store.Plays();
        // The rows set the limit: with 5 rows and 8 plays, the last 3 plays are not listed.
        for (var i = 0; i < rows.Length; i++)
        {
            var has = i < plays.Count;
            // Switches the text's parent object, so the whole row goes with it; a row text must
            // therefore have a parent.
            rows[i].GameObject.Transform.Parent!.GameObject.SetActive(has);
            if (!has)
            {
                continue;
            }
            shown.Add(plays[i]);
            // A null result means the file could not be read as a recording; the row then stays
            // visible with DamagedText, but its button is hidden.
            var recording = PlayRecordingStore.Load(plays[i]);
            rows[i].Value = recording is null ? DamagedText : Describe(recording, File.GetLastWriteTime(plays[i]));
            if (i < watchButtons.Length)
            {
                watchButtons[i].SetActive(recording is not null);
            }
        }
        if (statusText != null)
        {
            // The empty string also clears a message left by an earlier Watch.
            statusText.Value = plays.Count == 0 ? EmptyText : string.Empty;
        }
        content?.SetActive(true);
    }

    public void Hide() => content?.SetActive(false);

    /// <summary>A row's WATCH button.</summary>
    public void Watch(int row)
    {
        // The unsigned comparison rejects negative rows as well, since -1 becomes a very large
        // number. Before the first Show the list is empty and every row is rejected.
        if ((uint)row >= (uint)shown.Count)
        {
            return;
        }
        var launcher = ReplayLauncher.Of(Varo.Engine.Engine.Current);
        // Watch is only attempted when CanWatch is true; a refusal from either one leads to
        // WindowOnlyText.
        var opened = launcher.CanWatch && launcher.Watch(shown[row]);
        if (statusText != null)
        {
            statusText.Value = opened ? OpeningText : WindowOnlyText;
        }
    }

    /// <summary>
    /// Joins the parts with three spaces, for example "CITY   MAR 4 15:07   120 COINS   850 M
    /// 2:05". Invariant formatting keeps month names and digits the same on every device.
    /// </summary>
    public static string Describe(Varo.Engine.Replays.PlayRecording recording, DateTime played)
    {
        var text = recording.Scene.ToUpperInvariant() + "   " + played.ToString("MMM d HH:mm", CultureInfo.InvariantCulture).ToUpperInvariant()
            + "   " + PlayFigures.Read(recording.Figures, PlayFigures.Coins).ToString(CultureInfo.InvariantCulture) + " COINS";
        // The distance part is left out when the recording has no such figure, rather than shown
        // as zero.
        if (recording.Figures.ContainsKey(PlayFigures.Distance))
        {
            text += "   " + PlayFigures.Read(recording.Figures, PlayFigures.Distance).ToString(CultureInfo.InvariantCulture) + " M";
        }
        // Fractions of a second are cut off, not rounded: 125.9 becomes 125 and shows as 2:05.
        // Minutes do not roll over into hours, so 3725 seconds shows as 62:05.
        var seconds = (int)recording.PlaySeconds;
        return text + "   " + (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
