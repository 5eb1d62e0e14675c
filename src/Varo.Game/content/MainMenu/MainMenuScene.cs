/*
 * Assembles the main menu scene: the garage stage, the menu controllers, the canvas with its
 * panels, the ads and the sound. Two public entries share one private Build and differ only in
 * whether the flow opens on the garage. The stage and controllers come first, since the panels
 * take the controllers for their button actions. Finished panels are then stored in the menu's
 * fields, and some later steps read those fields back, so the order of calls matters.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Scenes;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Engine.UI.Sprites;
using Varo.Game.Ads;
using Varo.Game.Content.Ads;
using Varo.Game.Content.Audio;
using Varo.Game.Content.Options;
using Varo.Game.Menu;
using Varo.Game.Menu.Graphics;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Content.MainMenu;

/// <summary>Scene 0: the garage stage with the menu canvas over it.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";
    public const string GarageName = "Garage";

    /// <summary>The canvas sits far below the stage so the mode entries' colliders never meet a vehicle.</summary>
    private static readonly Vector3 CanvasPlace = new(0f, -10000f, 0f);

    /// <summary>
    /// Passes false, so the flow keeps to the entrance; apart from that flag both entries build the
    /// same objects.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, false);

    /// <summary>The same menu, opening on the garage instead of the entrance.</summary>
    public static void BuildGarage(Scene scene) => Build(scene, true);

    private static void Build(Scene scene, bool openGarage)
    {
        new GameObject("GameData").AddComponent<GameData>();
        var stage = GarageStage.Build();

        var controller = new GameObject("Main Menu");
        var menu = controller.AddComponent<Varo_MenuHandlerMainMenu>();
        var flow = controller.AddComponent<MainMenuFlow>();
        flow.menu = menu;
        flow.openGarageAtStart = openGarage;
        menu.spawnTransform = stage.SpawnPoint;
        menu.showroom = stage.ShowroomRig;
        menu.showroomCamera = stage.ShowroomCamera;
        menu.snow = stage.Snow;
        // Turns off the projector and its image until the menu wants them. The key lights hang
        // beside the rig and not inside it, so the stage stays lit.
        stage.ShowroomRig.SetActive(false);

        var canvas = UiFactory.Canvas("Menu Canvas");
        // Laid out for 16:9: at 4:3 and 16:10 the whole layout still fits across, with the spare room below.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.Transform.Position = CanvasPlace;
        var root = canvas.Transform;

        var background = UiFactory.Image(root, SpriteFactory.HorizontalGradient(new Color(0.015f, 0.02f, 0.04f, 0.94f), new Color(0.015f, 0.02f, 0.04f, 0f)), UiAnchor.Left, Vector2.Zero, new Vector2(760f, 0f));
        background.GameObject.Name = "Background Menu";
        // Stretches the image over the full height of the left edge. With the anchors running from
        // 0 to 1 vertically, the height of 0 given above means no difference from the parent's
        // height, while the width stays 760.
        background.RectTransform.AnchorMin = Vector2.Zero;
        background.RectTransform.AnchorMax = new Vector2(0f, 1f);
        background.RectTransform.Pivot = new Vector2(0f, 0.5f);
        menu.backgroundMenu = background.GameObject;

        menu.entranceMenu = EntrancePanel.Build(root, menu, flow);
        // The extra out result is not needed here and is discarded.
        menu.gameTypeMenu = ModePanels.BuildGameType(root, flow, out _);
        menu.selectVehicleMenu = VehiclePanel.Build(root, menu, flow);
        menu.parkingStagesMenu = ModePanels.BuildStages(root, flow);
        menu.getCoinsMenu = InfoPanels.BuildGetCoins(root, flow);
        var optionsScreen = OptionsPanel.Build();
        // The options screen comes on a canvas of its own, so that parent has to be moved to the
        // same distant place separately. The parent must exist, or this line fails.
        optionsScreen.GameObject.Transform.Parent!.Position = CanvasPlace;
        menu.optionsMenu = SubMenus.BuildOptions(root, menu, optionsScreen);
        menu.graphicsMenu = SubMenus.BuildGraphics(root, menu);
        // The weapon store, the video store and the coins panel refer to one another. The weapon
        // store is built first, the video store receives it, and the link back is set once both
        // exist. The coins panel must already be stored in the menu by then.
        var weapons = StorePanels.BuildWeaponStore(root, menu);
        StorePanels.BuildStoreButton(menu.entranceMenu, menu, weapons);
        var videos = StorePanels.BuildVideoStore(root, menu.getCoinsMenu, weapons);
        // The weapon store's FREE COINS opens the same video store over it.
        weapons.GetComponent<Menu.Store.Store>()!.WatchVideoPannel = videos.videoStore;
        StorePanels.BuildFreeCoinsButton(menu.getCoinsMenu, videos);
        AdNetworksContent.Build();
        MediationContent.Build();
        AdNetworksContent.BuildGetCoinsAds(root, menu.getCoinsMenu);
        BuildCoinBalance(root, menu);
        SaveNoticePanel.Build(root);
        // Built after the ordinary panels and the coin balance, so that its opaque backdrop comes
        // over them. The message pop-up and the quit question follow later still.
        menu.loadingMenu = InfoPanels.BuildLoading(root);
        LeaderboardPanels.Build(root);
        PromoPanels.Build(root, menu, menu.entranceMenu);
        flow.popup = InfoPanels.BuildPopup(root, flow);
        menu.quitConfirm = InfoPanels.BuildQuitConfirm(root, menu);
        InfoPanels.BuildWatermark();
        // One loading panel serves both ad placements below.
        var adLoading = AdPlacementsContent.BuildLoadingPanel();
        AdPlacementsContent.Placement(menu.entranceMenu, AdLocation.MainMenu, adLoading);
        AdPlacementsContent.Placement(menu.selectVehicleMenu, AdLocation.Selection, adLoading);

        var music = SoundtrackPlayer.Add(Varo_Soundtracks.SoundtrackType.MainMenu);

        var sounds = new GameObject("Sound Manager");
        var buttons = sounds.AddComponent<AudioSource>();
        // This source is for button sounds and must stay silent until one is asked for.
        buttons.PlayOnAwake = false;
        var manager = sounds.AddComponent<SoundManager>();
        manager.btnSoundSource = buttons;
        manager.btnSoundClip = Varo_Properties.Instance.buttonClickAudioClip;
        manager.btnSoundClip2 = Varo_Properties.Instance.labelSlideAudioClip;
        // The soundtrack player's own source, not a new one, so the sound manager acts on the
        // music that is actually playing.
        manager.bgSoundSource = music.GetComponent<AudioSource>();
    }

    /// <summary>
    /// The balance hangs on the canvas root and not on a panel, so it stays in view while the
    /// panels change. The menu gets the label through coinsText and replaces the starting zero.
    /// </summary>
    private static void BuildCoinBalance(Transform root, Varo_MenuHandlerMainMenu menu)
    {
        var pill = UiFactory.Panel(root, "Coin Balance", UiAnchor.TopRight, new Vector2(-28f, -24f), new Vector2(230f, 60f), UiTheme.Panel, 30f);
        pill.RaycastTarget = false;
        UiFactory.Image(pill.Transform, SpriteFactory.Circle(), UiAnchor.Left, new Vector2(8f, 0f), new Vector2(46f, 46f), new Color(0.3f, 0.22f, 0.02f, 0.9f));
        UiFactory.Icon(pill.Transform, UiIcon.Coin, UiAnchor.Left, new Vector2(12f, 0f), 38f, UiTheme.Gold);
        var coins = UiFactory.Label(pill.Transform, "0", UiAnchor.Right, new Vector2(-22f, 0f), new Vector2(160f, 44f), 32, TextAnchor.MiddleRight, UiTheme.Text, true);
        coins.GameObject.Name = "CoinsText";
        // Fixes the right edge, so longer amounts grow to the left and the pop animation scales
        // from that edge too.
        coins.RectTransform.Pivot = new Vector2(1f, 0.5f);
        // PlayOnEnable is not set here, unlike in the pop-up boxes: this animation is meant for
        // the number and not for a panel opening.
        var pop = coins.GameObject.AddComponent<PopAnimation>();
        pop.FromScale = 0.75f;
        pop.Duration = 0.22f;
        coins.GameObject.AddComponent<Varo_TextScaler>();
        menu.coinsText = coins;
    }
}
