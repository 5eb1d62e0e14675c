using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;

namespace Varo.Game.Menu;

/// <summary>Game-wide tunables, one shared read-only asset.</summary>
public sealed class Varo_Properties : EngineObject
{
    public const string ResourceName = "Varo_Properties";

    [ThreadStatic] private static Varo_Properties? instance;
    [ThreadStatic] private static Varo.Engine.Engine? instanceEngine;

    public bool _1MMoneyForTesting;
    public float minimumSpeedForOverSpeed = 60f;
    public float timeScale = 1.2f;
    public List<AudioClip> mainMenuClips = new();
    public List<AudioClip> gameplayClipsFreeRoam = new();
    public List<AudioClip> gameplayClipsHighway = new();
    public AudioClip? buttonClickAudioClip;
    public AudioClip? nearMissAudioClip;
    public AudioClip? labelSlideAudioClip;
    public AudioClip? earnedCoin;
    public AudioClip? energyBuzz;
    public AudioClip? lowBattery;
    public string trafficCarsLayer = string.Empty;
    public bool useUnityAdsForContinueTheGame;
    public bool useUnityAdsForFreeCoins;
    public int freeCoinsAmount = 1000;
    public float coolDownTimeForSecondAd = 60f;

    public override string Name { get; set; } = ResourceName;

    /// <summary>Loaded by name on first use and kept for the engine's life; a failed load is tried again next time.</summary>
    public static Varo_Properties Instance
    {
        get
        {
            var engine = Varo.Engine.Engine.Current;
            if (instance == null || !ReferenceEquals(instanceEngine, engine))
            {
                instance = engine.Resources.Load<Varo_Properties>(ResourceName);
                instanceEngine = engine;
            }
            return instance!;
        }
    }
}
