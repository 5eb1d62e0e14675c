/*
 * Builds the game's settings object in a single initializer, filling in plain values and getting
 * each sound from GameSoundtracks or AudioSynth as it goes. Nothing here reads the values back;
 * they take effect only in code that holds the returned object.
 */
using Varo.Engine.Audio;
using Varo.Game.Content.Audio;
using Varo.Game.Menu;

namespace Varo.Game.Content;

/// <summary>The shipped tunables and the game's synthesised interface sounds and soundtracks.</summary>
public static class PropertiesContent
{
    /// <summary>
    /// Each call runs the whole initializer again and returns a new object, so a change made to one
    /// result does not show in another. The soundtrack numbers run on from 0 to 4 through the three
    /// lists.
    /// </summary>
    public static Varo_Properties Create() => new()
    {
        _1MMoneyForTesting = false,
        minimumSpeedForOverSpeed = 60f,
        timeScale = 1.2f,
        mainMenuClips = new List<AudioClip> { GameSoundtracks.Music(0, "Garage Groove"), GameSoundtracks.Music(1, "Showroom Lights") },
        gameplayClipsFreeRoam = new List<AudioClip> { GameSoundtracks.Music(2, "Open Country") },
        gameplayClipsHighway = new List<AudioClip> { GameSoundtracks.Music(3, "Night Highway"), GameSoundtracks.Music(4, "Overtake") },
        buttonClickAudioClip = AudioSynth.Click(name: "Button Click"),
        nearMissAudioClip = AudioSynth.Whoosh(0.45f, "Near Miss"),
        labelSlideAudioClip = AudioSynth.Whoosh(0.3f, "Label Slide"),
        earnedCoin = AudioSynth.Coin("Earned Coin"),
        energyBuzz = AudioSynth.Chime(1320f, 0.5f, "Energy Buzz"),
        lowBattery = AudioSynth.LowBattery("Low Battery"),
        trafficCarsLayer = WorldLayers.TrafficCar,
        useUnityAdsForContinueTheGame = false,
        useUnityAdsForFreeCoins = true,
        freeCoinsAmount = 1000,
        coolDownTimeForSecondAd = 60f,
    };
}
