namespace Varo.Game;

/// <summary>The menu's reach into the audio device.</summary>
internal static class MenuAudio
{
    public static void SetListenerVolume(float volume)
    {
        _ = volume;
    }
}
