using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Timing;

namespace Varo.Game.Gameplay;

/// <summary>Night ambience: a wolf call every 20 s and an owl call every 28 s of game time, one call at a time each.</summary>
public sealed class Varo_SFXAmbient : Behaviour
{
    public const string WolfSourceName = "Ambient SFX Wolf";
    private const float Volume = 0.2f;

    public AudioSource? wolfSource;
    public AudioClip? wolfSound;
    public AudioSource? owlSource;
    public AudioClip? owlSound;

    [NonSerialized] private GameObject? wolfHolder;

    protected override void Start()
    {
        if (wolfSound is null || owlSound is null)
        {
            Log.Warning("Varo_SFXAmbient on " + GameObject.Name + " is missing a clip; that call stays silent.");
        }
    }

    protected override void Update()
    {
        var whole = (long)MathF.Floor(Time.Now);
        if (whole % 20 == 0 && wolfSound is not null)
        {
            // A wolf still howling holds back this frame's owl too.
            if (wolfSource != null && wolfSource.IsPlaying)
            {
                return;
            }
            if (wolfHolder == null)
            {
                wolfHolder = new GameObject(WolfSourceName);
                wolfHolder.Transform.SetParent(Transform, false);
            }
            wolfSource = AudioSource.PlayClipOncePooled(wolfHolder, wolfSound, Volume, 0f, 0f);
        }
        if (whole % 28 == 0 && owlSound is not null && (owlSource == null || !owlSource.IsPlaying))
        {
            owlSource = AudioSource.PlayClipOncePooled(GameObject, owlSound, Volume, 0f, 0f);
        }
    }
}
