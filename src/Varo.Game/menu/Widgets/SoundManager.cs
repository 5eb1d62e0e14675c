/*
 * Plays one of two button clips through a single source, both public methods handing their clip to
 * `PlayOn`.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;

namespace Varo.Game.Menu.Widgets;

/// <summary>The store panels' button sounds.</summary>
public sealed class SoundManager : Behaviour
{
    public AudioSource? btnSoundSource;
    public AudioClip? btnSoundClip;
    public AudioClip? btnSoundClip2;
    public AudioSource? bgSoundSource;

    public void btnClickSound() => PlayOn(btnSoundClip);

    public void btnGOSound() => PlayOn(btnSoundClip2);

    private void PlayOn(AudioClip? clip)
    {
        // An unassigned source or clip makes the click silent instead of throwing.
        if (btnSoundSource == null || clip is null)
        {
            return;
        }
        btnSoundSource.PlayOneShot(clip, 1f);
    }
}
