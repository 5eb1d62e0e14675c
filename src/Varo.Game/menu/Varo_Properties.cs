/*
 * Carries the tuning numbers and sound clips that the menu widgets read through one lazily loaded
 * `Instance`. The getter keeps the loaded asset together with the engine that loaded it, and loads
 * again when the current engine is a different one. Widgets take clips and whole lists straight
 * from here, so a change made at run time reaches every reader on that thread.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;

namespace Varo.Game.Menu;

/// <summary>Game-wide tunables, one shared read-only asset.</summary>
public sealed class Varo_Properties : EngineObject
{
    public const string ResourceName = "Varo_Properties";

    /// <summary>
    /// Thread-static, so each thread caches its own asset; an initialiser here would run for one
    /// thread only.
    /// </summary>
    [ThreadStatic] private static Varo_Properties? instance;
    [ThreadStatic] private static Varo.Engine.Engine? instanceEngine;

    public bool _1MMoneyForTesting;
    public float minimumSpeedForOverSpeed = 60f;
    public float timeScale = 1.2f;
    /// <summary>
    /// `Varo_Soundtracks` plays this very list, not a copy, so adding or removing clips alters a
    /// running player's order.
    /// </summary>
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

    // The highway modes (all three are free to play): two-way traffic, the time trial and the police chase.
    public float oppositeLaneMinimumSpeed = 80f;
    public float oppositeLaneCoinsPerSecond = 25f;
    public int oppositeLaneNearMissFactor = 2;
    public float timeTrialStartSeconds = 100f;
    public float timeTrialCheckpointSpacing = 1500f;
    public float timeTrialCheckpointSeconds = 30f;
    public float timeTrialCrashSeconds = 5f;
    public float policeChaseStartSpeed = 140f;
    public int policeChaseMaxCars = 4;
    public float policeChaseJoinSeconds = 20f;
    public float policeBustedSpeed = 10f;
    public float policeBustedSeconds = 3f;
    public float policeBustedDistance = 6f;
    public float policeEscapeDistance = 400f;
    public float policeEscapeSeconds = 10f;
    public int policeEscapeBonus = 2500;
    public float policeRestSeconds = 15f;
    public float policeTrailingSpeed = 130f;

    public override string Name { get; set; } = ResourceName;

    /// <summary>Loaded by name on first use and kept for the engine's life; a failed load is tried again next time.</summary>
    public static Varo_Properties Instance
    {
        get
        {
            var engine = Varo.Engine.Engine.Current;
            // Comparing engines keeps an asset loaded by an earlier engine on this thread from
            // being served to the next one. A null result leaves the first test true, which is
            // what makes the next access load again.
            if (instance == null || !ReferenceEquals(instanceEngine, engine))
            {
                instance = engine.Resources.Load<Varo_Properties>(ResourceName);
                instanceEngine = engine;
            }
            return instance!;
        }
    }
}
