/*
 * Picks a clip list by `type` in `Awake`, then has `Update` start the next clip whenever the
 * source is idle. `no` is the index of the clip to play next, and `_Instance` holds the thread's
 * registered player.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;

namespace Varo.Game.Menu.Widgets;

/// <summary>Plays the scene's music list in order and loops it; each scene has its own player.</summary>
public sealed class Varo_Soundtracks : Behaviour
{
    public enum SoundtrackType
    {
        MainMenu = 0,
        FreeRoam = 1,
        Highway = 2,
        Arena = 3,
    }

    [ThreadStatic] private static Varo_Soundtracks? _Instance;

    public SoundtrackType type;
    public AudioSource? source;
    public List<AudioClip> clips = new();
    public int no;

    public static Varo_Soundtracks? Instance => _Instance != null ? _Instance : null;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        var properties = Varo_Properties.Instance;
        // Arena has no list of its own and gets an empty one, as does a null list, so `Update`
        // stays idle.
        clips = type switch
        {
            SoundtrackType.MainMenu => properties.mainMenuClips,
            SoundtrackType.FreeRoam => properties.gameplayClipsFreeRoam,
            SoundtrackType.Highway => properties.gameplayClipsHighway,
            _ => null,
        } ?? new List<AudioClip>();
        if (source is not null)
        {
            source.IgnoreListenerPause = true;
            source.IsMusic = true;
            // A looping source would never fall idle, and `Update` would not advance.
            source.Loop = false;
        }
        // The player registered first stays; a second one destroys its own object.
        if (_Instance != null && !ReferenceEquals(_Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        _Instance = this;
    }

    protected override void Update()
    {
        if (clips.Count == 0 || source is null || source.IsPlaying || !source.IsActiveAndEnabled)
        {
            return;
        }
        // The unsigned comparison also catches a negative `no`, which is publicly settable: -1
        // becomes 4294967295 and restarts at 0.
        if ((uint)no >= (uint)clips.Count)
        {
            no = 0;
        }
        source.Clip = clips[no];
        source.Play();
        no++;
        if (no >= clips.Count)
        {
            no = 0;
        }
    }
}
