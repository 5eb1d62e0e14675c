using System.Globalization;
using Varo.Engine.Logging;
using Varo.Engine.Replays;

namespace Varo.Game.Gameplay.Replays;

/// <summary>
/// The recordings in the data folder's "replays": the last <see cref="KeptPlays"/> plays ("play-STAMP-SCENE.varoplay")
/// and the play behind each best ("best-SCENE-FIGURE.varoplay"). Each is written to a temporary file and renamed,
/// so a crash leaves the old file or the new one, never half of one; a damaged file is refused with a log line.
/// </summary>
public sealed class PlayRecordingStore
{
    public const string FolderName = "replays";
    public const string Extension = ".varoplay";
    public const int KeptPlays = 10;
    private const string PlayPrefix = "play-";
    private const string BestPrefix = "best-";

    public PlayRecordingStore(string dataFolder) => Folder = Path.Combine(dataFolder, FolderName);

    public string Folder { get; }

    public string BestPath(string scene, string figure) => Path.Combine(Folder, BestPrefix + scene + "-" + figure + Extension);

    /// <summary>Keeps a play and, for each figure it set a best in, as that best's play. Returns the play's file, or null.</summary>
    public string? Save(PlayRecording recording, IEnumerable<string> bestsSet, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = recording.Encode();
            if (bytes.Length > PlayRecording.MaxFileBytes)
            {
                Log.Warning("The recording of this play in " + recording.Scene + " is " + bytes.Length / 1024 + " KB, over the "
                    + PlayRecording.MaxFileBytes / 1024 + " KB a recording may hold; it is not kept.");
                return null;
            }
            var path = Path.Combine(Folder, PlayPrefix + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + recording.Scene + Extension);
            Write(path, bytes);
            foreach (var figure in bestsSet)
            {
                Write(BestPath(recording.Scene, figure), bytes);
            }
            Prune();
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The recording of this play could not be written to " + Folder + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>The kept plays, newest first.</summary>
    public List<string> Plays()
    {
        var plays = new List<string>();
        if (Directory.Exists(Folder))
        {
            plays.AddRange(Directory.GetFiles(Folder, PlayPrefix + "*" + Extension));
        }
        plays.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileName(b), Path.GetFileName(a)));
        return plays;
    }

    /// <summary>Reads a recording; a missing, oversized or damaged one logs why and gives null.</summary>
    public static PlayRecording? Load(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning("Recording " + path + " does not exist.");
                return null;
            }
            if (info.Length > PlayRecording.MaxFileBytes)
            {
                Log.Warning("Recording " + path + " is refused: it is larger than " + PlayRecording.MaxFileBytes / 1024 + " KB.");
                return null;
            }
            return PlayRecording.Decode(File.ReadAllBytes(path));
        }
        catch (RecordingFormatException ex)
        {
            Log.Warning("Recording " + path + " is refused: " + ex.Message + ".");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Recording " + path + " could not be read: " + ex.Message);
            return null;
        }
    }

    private static void Write(string path, byte[] bytes)
    {
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(true);
        }
        File.Move(temporary, path, true);
    }

    private void Prune()
    {
        var plays = Plays();
        for (var i = KeptPlays; i < plays.Count; i++)
        {
            File.Delete(plays[i]);
        }
    }
}
