using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Engine.UI.Sprites;
using Varo.Game.Content.Audio;
using Varo.Game.Content.Vehicles;
using Varo.Game.Content.Worlds;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Arena;
using Varo.Game.Menu.Widgets;
using Varo.Platform.Vehicles;

namespace Varo.Game.Content.Play;

/// <summary>
/// The arena play scenes: rivals chase the player's car on a raised platform and whoever is pushed off is out.
/// "Arena" is a wide deck at sunset against four rivals; "ArenaNight" a tighter deck under floodlights against
/// five. Each has the intro camera, the countdown with its skip button, the HUD with the "out" counter, the
/// pause menu and the game-over canvas; the music stays silent.
/// </summary>
public static class ArenaScenes
{
    public const string DayName = "Arena";
    public const string NightName = "ArenaNight";
    public const string SkipButtonName = "Skip Intro";
    public const string EliminatedLabelName = "Eliminated Label";

    public static readonly ArenaLayout DayLayout = new(DayName, HalfSize: 30f, Height: 34f, Opponents: 4, SpawnPlaces: 5, Night: false);
    public static readonly ArenaLayout NightLayout = new(NightName, HalfSize: 24f, Height: 40f, Opponents: 5, SpawnPlaces: 6, Night: true);

    public static void BuildDay(Scene scene) => Build(scene, DayLayout);

    public static void BuildNight(Scene scene) => Build(scene, NightLayout);

    public static Varo_ArenaHandler Build(Scene scene, ArenaLayout layout)
    {
        var world = ArenaWorld.Build(scene, layout);
        ChaseCameraRig.Build(highway: false, world.SpawnPoint.Position);
        var menu = PlayInterface.Build();
        var play = new GameObject("Gameplay Handler").AddComponent<Varo_GameplayHandler>();
        play._gameType = Varo_GameplayHandler.GameType.arenaMode;
        play._dayType = layout.Night ? Varo_GameplayHandler.DayType.night : Varo_GameplayHandler.DayType.day;
        play.spawnPoint = world.SpawnPoint;

        new GameObject("AI Waypoints").AddComponent<WaypointsContainer>();
        var introCamera = IntroCamera(world, layout);
        var arena = new GameObject("Arena Handler").AddComponent<Varo_ArenaHandler>();
        arena.aiCars = ArenaOpponentTemplates.Create(layout.Opponents);
        arena.aiSpawnPositions = world.SpawnPlaces;
        arena.introCamera = introCamera;
        arena.gameplayCanvas = menu.gameplayCanvas;
        arena.platform = world.Platform;
        introCamera.GetComponent<ArenaIntroCamera>()!.arena = arena;
        arena.skipUIButton = IntroOverlay(arena, layout);
        EliminatedCounter(menu);
        SoundtrackPlayer.Add(Varo_Soundtracks.SoundtrackType.Arena);
        return arena;
    }

    private static Camera IntroCamera(ArenaWorldObjects world, ArenaLayout layout)
    {
        var go = new GameObject("Intro Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 900f;
        go.AddComponent<FlareLayer>();
        go.AddComponent<AudioListener>();
        var animator = go.AddComponent<Animator>();
        var fly = go.AddComponent<ArenaIntroCamera>();
        fly.animator = animator;
        fly.centre = world.Centre;
        fly.startRadius = layout.HalfSize * 1.8f;
        fly.endRadius = layout.HalfSize * 1.15f;
        fly.startHeight = layout.HalfSize * 1.2f;
        fly.endHeight = layout.HalfSize * 0.45f;
        // Off until the arena handler wakes and switches it on in place of the chase camera.
        go.SetActive(false);
        return camera;
    }

    /// <summary>Top of the intro's title banner, below the rivals counter (20 + 64) with a gap.</summary>
    public const float IntroBannerTop = 100f;

    /// <summary>The intro overlay: the arena's name, the task, the countdown and the skip button.</summary>
    private static GameObject IntroOverlay(Varo_ArenaHandler arena, ArenaLayout layout)
    {
        var canvas = UiFactory.Canvas("Arena Intro Canvas", 15);
        var root = canvas.Transform;
        // Under the HUD's rivals counter, which it must never hide: the counter reads "k/n OUT" from the first GO!.
        UiFactory.Panel(root, "Banner", UiAnchor.Top, new Vector2(0f, -IntroBannerTop), new Vector2(620f, 120f), UiTheme.Panel);
        UiFactory.Label(root, layout.Night ? "NIGHT ARENA" : "ARENA", UiAnchor.Top, new Vector2(0f, -IntroBannerTop - 8f), new Vector2(600f, 60f), 48, TextAnchor.MiddleCenter, UiTheme.Text, true);
        UiFactory.Label(root, "Push all " + layout.Opponents + " rivals off the platform. Don't fall!", UiAnchor.Top, new Vector2(0f, -IntroBannerTop - 68f), new Vector2(600f, 36f), 22, TextAnchor.MiddleCenter, UiTheme.Gold);
        var count = UiFactory.Label(root, NumberText.Of(arena.countDownTimer), UiAnchor.Center, new Vector2(0f, 40f), new Vector2(300f, 200f), 150, TextAnchor.MiddleCenter, UiTheme.Text, true);
        count.GameObject.Name = "Countdown";
        count.Shadow = true;
        var countdown = canvas.GameObject.AddComponent<ArenaCountdown>();
        countdown.arena = arena;
        countdown.countLabel = count;
        var skip = UiFactory.Button(root, "SKIP", UiAnchor.BottomRight, new Vector2(-30f, 30f), new Vector2(180f, 64f), arena.SkipIntro, UiTheme.Secondary, 28);
        skip.GameObject.Name = SkipButtonName;
        return skip.GameObject;
    }

    /// <summary>The HUD's "k/n" of rivals out, top centre, clear of the coins and the pause button.</summary>
    private static void EliminatedCounter(Varo_MenuHandlerGameplay menu)
    {
        var root = menu.gameplayCanvas!.Transform;
        UiFactory.Panel(root, "Rivals Panel", UiAnchor.Top, new Vector2(0f, -20f), new Vector2(250f, 64f), UiTheme.Panel);
        UiFactory.Icon(root, UiIcon.Car, UiAnchor.Top, new Vector2(-90f, -30f), 44f, PlayHud.HealthRed);
        var label = UiFactory.Label(root, "0/0", UiAnchor.Top, new Vector2(0f, -26f), new Vector2(110f, 52f), 36, TextAnchor.MiddleCenter, UiTheme.Text, true);
        label.GameObject.Name = EliminatedLabelName;
        UiFactory.Label(root, "OUT", UiAnchor.Top, new Vector2(88f, -32f), new Vector2(60f, 40f), 20, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        menu.enemiesLeftLabel = label;
    }
}
