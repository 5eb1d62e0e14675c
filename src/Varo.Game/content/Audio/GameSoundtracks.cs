using Varo.Engine.Audio;

namespace Varo.Game.Content.Audio;

/// <summary>
/// The synthesised music loops, made once per process on worker threads. Composing all of them takes most
/// of a second on one core, so registration starts them early and in parallel, and the tunables wait only
/// for what is not done yet by the time the first scene reads them.
/// </summary>
public static class GameSoundtracks
{
    private static readonly Dictionary<(int Style, string Name), Task<AudioClip>> Loops = new();
    private static readonly Lock Gate = new();

    public static readonly (int Style, string Name)[] Shipped =
    {
        (0, "Garage Groove"),
        (1, "Showroom Lights"),
        (2, "Open Country"),
        (3, "Night Highway"),
        (4, "Overtake"),
    };

    /// <summary>Starts composing every shipped loop in the background.</summary>
    public static void Prewarm()
    {
        foreach (var (style, name) in Shipped)
        {
            Request(style, name);
        }
    }

    /// <summary>The loop of that style and name, composed now if no worker has finished it.</summary>
    public static AudioClip Music(int style, string name) => Request(style, name).GetAwaiter().GetResult();

    private static Task<AudioClip> Request(int style, string name)
    {
        lock (Gate)
        {
            if (!Loops.TryGetValue((style, name), out var task))
            {
                task = Task.Run(() => AudioSynth.MusicLoop(style, name));
                Loops[(style, name)] = task;
            }
            return task;
        }
    }
}
