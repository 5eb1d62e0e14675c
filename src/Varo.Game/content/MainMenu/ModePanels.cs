/*
 * Builds the two hidden panels of the play path and connects them to the MainMenuFlow passed in.
 * BuildGameType lays out the mode cards, gives the first three a price label, and puts a
 * Varo_LevelHandler holding those three cards on the canvas. BuildStages creates the stage cards
 * through Stage, stores them on the flow as one array per mode, and adds the weather row. A press
 * on a card calls back into the flow, which receives a mode index from a mode card and a
 * Varo_SelectScene from a stage card.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Content.Play;
using Varo.Game.Menu;
using Varo.Game.Menu.Showroom;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Content.MainMenu;

/// <summary>The mode list and the stage list ("parking stages") of the play path.</summary>
internal static class ModePanels
{
    /// <summary>
    /// Used twice, as the text on the price labels and as the amount given to ModePurchase, so the
    /// shown and the charged price cannot drift apart.
    /// </summary>
    public const int ArenaPrice = 5000;
    /// <summary>
    /// Must match the arena's position in the entries array of BuildGameType, because the loop
    /// compares its index with this value to decide which card gets the buy control.
    /// </summary>
    public const int ArenaModeIndex = 2;

    /// <summary>The highway modes' entry, after the three modes: free, so it carries no price and no "OwnedModeIndex" key.</summary>
    public const int ChallengesEntry = 3;
    /// <summary>
    /// Must stay below CardSpacing: 300 between centres minus a width of 280 leaves a gap of 20
    /// between neighbouring cards.
    /// </summary>
    private const float CardWidth = 280f;
    private const float CardSpacing = 300f;

    /// <summary>
    /// Creates the mode panel and leaves it inactive. The level handler goes out through the
    /// parameter because it sits on the canvas rather than on the returned panel.
    /// </summary>
    public static GameObject BuildGameType(Transform canvas, MainMenuFlow flow, out Varo_LevelHandler levels)
    {
        var panel = MenuUi.Panel(canvas, "Game Type Menu");
        var t = panel.Transform;
        MenuUi.Heading(t, "PLAY", "CHOOSE A MODE");

        // Order is meaning here: the position of an entry is the mode index sent to ChooseMode and
        // the slot in the modes array. The challenges entry has to stay at index ChallengesEntry,
        // behind the three modes.
        var entries = new (string Name, string Title, string Text, UiIcon Icon, Color Accent)[]
        {
            ("FreeRoamMode", "FREE ROAM", "Explore the open world, or change vehicles in the city and the canyon.", UiIcon.SteeringWheel, UiTheme.Success),
            ("HighwayMode", "HIGHWAY", "Endless traffic. Collect coins, drive fast, pass close.", UiIcon.Speedometer, UiTheme.Primary),
            ("ArenaMode", "ARENA", "Push the rivals off the platform.", UiIcon.Trophy, UiTheme.Danger),
            ("ChallengesMode", "CHALLENGES", "Two-way traffic, a time trial, a police chase.", UiIcon.Bolt, UiTheme.Secondary),
        };
        var modes = new GameObject[ChallengesEntry];
        // Filled when the loop reaches the arena card, and kept outside the loop because its level
        // handler is only created afterwards.
        ModePurchase? purchase = null;
        // Links the slide animations into a chain: the first card waits for nothing, and each
        // later one starts after the card before it.
        Varo_ButtonSlideAnimation? previous = null;
        for (var i = 0; i < entries.Length; i++)
        {
            // A copy per pass, since the lambda below would otherwise share the loop variable and
            // read its final value, 4, whichever card was pressed.
            var mode = i;
            var (name, title, text, icon, accent) = entries[i];
            Action choose = i == ChallengesEntry ? flow.ChooseChallenges : () => flow.ChooseMode(mode);
            // Centres the row whatever the number of entries. With four, the middle is 1.5, so the
            // cards land at -450, -150, 150 and 450.
            var x = CardSpacing * (i - (entries.Length - 1) / 2f);
            var card = MenuUi.Card(t, name, UiAnchor.Center, new Vector2(x, -30f), new Vector2(CardWidth, 380f), choose);
            var ct = card.Transform;
            UiFactory.Panel(ct, "Accent", UiAnchor.Top, new Vector2(0f, -2f), new Vector2(CardWidth - 4f, 8f), accent, 4f);
            UiFactory.Image(ct, SpriteFactory.Glow(), UiAnchor.Top, new Vector2(0f, -30f), new Vector2(190f, 150f), accent.WithAlpha(0.35f));
            UiFactory.Icon(ct, icon, UiAnchor.Top, new Vector2(0f, -52f), 104f, UiTheme.Text);
            UiFactory.Label(ct, title, UiAnchor.Top, new Vector2(0f, -176f), new Vector2(CardWidth - 20f, 48f), 36, TextAnchor.MiddleCenter, UiTheme.Text, true);
            UiFactory.Label(ct, text, UiAnchor.Top, new Vector2(0f, -230f), new Vector2(CardWidth - 50f, 80f), 20, TextAnchor.UpperCenter, UiTheme.TextDim);
            UiFactory.Icon(ct, UiIcon.ArrowRight, UiAnchor.Bottom, new Vector2(0f, 26f), 40f, accent);
            // The challenges card leaves the loop body here, without collider, price label or a
            // place in modes. That array has only ChallengesEntry (3) slots, so storing index 3
            // would throw.
            if (i == ChallengesEntry)
            {
                previous = MenuUi.Slide(card, Varo_ButtonSlideAnimation.SlideSide.Buttom, previous);
                continue;
            }

            // A trigger keeps the entry out of the vehicles' way; it only records whether the entry is unlocked.
            var collider = card.GameObject.AddComponent<BoxCollider>();
            collider.IsTrigger = true;
            collider.Size = new Vector3(3f, 3.8f, 0.1f);

            // The label takes its name from the level handler's own constant, so a rename there is
            // followed here. The arena's label is extended into a button further down.
            var price = UiFactory.Panel(ct, Varo_LevelHandler.PriceLabelName, UiAnchor.Bottom, new Vector2(0f, 18f), new Vector2(250f, 58f), new Color(0f, 0f, 0f, 0.7f), 14f);
            // Keeps the label out of pointer hits, so a press on it reaches the card underneath.
            price.RaycastTarget = false;
            UiFactory.Icon(price.Transform, UiIcon.Lock, UiAnchor.Left, new Vector2(18f, 0f), 30f, UiTheme.TextDim);
            UiFactory.Icon(price.Transform, UiIcon.Coin, UiAnchor.Left, new Vector2(78f, 0f), 30f, UiTheme.Gold);
            UiFactory.Label(price.Transform, ArenaPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), UiAnchor.Left, new Vector2(116f, 0f), new Vector2(120f, 40f), 28, TextAnchor.MiddleLeft, UiTheme.Gold, true);
            if (i == ArenaModeIndex)
            {
                // The locked arena's price label is its buy control.
                price.RaycastTarget = true;
                var buy = price.GameObject.AddComponent<Button>();
                buy.TargetGraphic = price;
                buy.PressedScale = 0.96f;
                price.GameObject.AddComponent<Varo_ButtonSound>();
                UiFactory.Label(price.Transform, "BUY", UiAnchor.Right, new Vector2(-14f, 0f), new Vector2(60f, 40f), 22, TextAnchor.MiddleRight, UiTheme.Text, true);
                // The purchase gets its mode index and price now, but its level handler only after
                // the loop, so nothing may call Buy before this method has finished.
                purchase = price.GameObject.AddComponent<ModePurchase>();
                purchase.modeIndex = ArenaModeIndex;
                purchase.price = ArenaPrice;
                buy.OnClick.AddListener(purchase.Buy);
            }
            modes[i] = card.GameObject;
            previous = MenuUi.Slide(card, Varo_ButtonSlideAnimation.SlideSide.Buttom, previous);
        }
        // The back button has no predecessor and no sound: it comes in from the left at once,
        // without waiting for the card chain.
        MenuUi.Slide(MenuUi.Back(t, "GameTypeBack", flow.BackToEntrance), Varo_ButtonSlideAnimation.SlideSide.Left, null, false);

        // On the canvas, which is always active: the first two entries are unlocked from the first frame on.
        levels = canvas.GameObject.AddComponent<Varo_LevelHandler>();
        // Holds the three priced cards in mode order, so index 2 is the arena, the same index the
        // purchase carries.
        levels.modes = modes;
        if (purchase is not null)
        {
            purchase.levels = levels;
        }
        // Hidden as the last step. The slides are set to act when enabled, so they play when the
        // controller activates the panel.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Creates the stage panel with the cards of four groups. The groups reuse the same positions
    /// and are left active here, so the flow has to show one group at a time or cards would
    /// overlap.
    /// </summary>
    public static GameObject BuildStages(Transform canvas, MainMenuFlow flow)
    {
        var panel = MenuUi.Panel(canvas, "Parking Stages Menu");
        var t = panel.Transform;
        MenuUi.Heading(t, "PLAY", "CHOOSE A STAGE");

        // Two cards, 380 wide, centred at -210 and 210, leave a gap of 40 in the middle. Groups of
        // three sit 400 apart, which leaves 20.
        flow.highwayStages = new[]
        {
            Stage(t, flow, "HighwayDay", "HIGHWAY", "DAY", new Vector2(-210f, -20f), new Color(0.36f, 0.62f, 0.95f), new Color(0.85f, 0.9f, 0.95f), UiTheme.Primary),
            Stage(t, flow, "HighwayNight", "HIGHWAY", "NIGHT", new Vector2(210f, -20f), new Color(0.02f, 0.03f, 0.1f), new Color(0.16f, 0.14f, 0.32f), UiTheme.Secondary),
        };
        flow.freeRoamStages = new[]
        {
            Stage(t, flow, "FreeRoam", "FREE ROAM", "OPEN WORLD", new Vector2(-400f, -20f), new Color(0.42f, 0.7f, 0.95f), new Color(0.95f, 0.82f, 0.6f), UiTheme.Success),
            Stage(t, flow, "TransformCity", "TRANSFORM", "CITY", new Vector2(0f, -20f), new Color(0.55f, 0.75f, 0.95f), new Color(0.9f, 0.6f, 0.5f), UiTheme.Danger),
            Stage(t, flow, "TransformCanyon", "TRANSFORM", "CANYON", new Vector2(400f, -20f), new Color(0.95f, 0.7f, 0.45f), new Color(0.7f, 0.4f, 0.25f), UiTheme.Secondary),
        };
        flow.arenaStages = new[]
        {
            Stage(t, flow, ArenaScenes.DayName, "ARENA", "SUNSET", new Vector2(-210f, -20f), new Color(0.30f, 0.42f, 0.72f), new Color(0.98f, 0.72f, 0.50f), UiTheme.Danger, platform: true),
            Stage(t, flow, ArenaScenes.NightName, "ARENA", "NIGHT", new Vector2(210f, -20f), new Color(0.02f, 0.03f, 0.1f), new Color(0.16f, 0.14f, 0.32f), UiTheme.Secondary, platform: true),
        };
        flow.challengeStages = new[]
        {
            Stage(t, flow, HighwayModeScenes.TwoWayName, "TWO-WAY", "ONCOMING TRAFFIC", new Vector2(-400f, -20f), new Color(0.36f, 0.62f, 0.95f), new Color(0.85f, 0.9f, 0.95f), UiTheme.Primary),
            Stage(t, flow, HighwayModeScenes.TimeTrialName, "TIME TRIAL", "BEAT THE CLOCK", new Vector2(0f, -20f), new Color(0.42f, 0.7f, 0.95f), new Color(0.95f, 0.85f, 0.55f), UiTheme.Success),
            Stage(t, flow, HighwayModeScenes.PoliceChaseName, "POLICE CHASE", "NIGHT", new Vector2(400f, -20f), new Color(0.02f, 0.03f, 0.1f), new Color(0.12f, 0.16f, 0.4f), UiTheme.Danger),
        };
        // Handed to the flow because the row only concerns some stages and must be switched
        // separately from the panel.
        flow.weatherRow = WeatherRow(t);
        MenuUi.Back(t, "StagesBack", flow.BackFromStages);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The weather for the day highway and the open world: chance or one of the four conditions.</summary>
    private static GameObject WeatherRow(Transform parent)
    {
        var row = UiFactory.Panel(parent, "Weather Row", UiAnchor.Bottom, new Vector2(0f, 36f), new Vector2(760f, 64f), MenuUi.CardColor, 18f);
        var picker = row.GameObject.AddComponent<WeatherPicker>();
        UiFactory.Label(row.Transform, "DAY WEATHER", UiAnchor.Left, new Vector2(18f, 0f), new Vector2(150f, 40f), 18, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        // The index in this array is the value passed to Choose, and picker.buttons is filled in
        // the same order.
        var names = WeatherChoice.Names;
        picker.buttons = new Image[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Copied for the same reason as the mode index: the lambda must keep the number of its
            // own button.
            var choice = i;
            // A step of 116 with a width of 108 leaves 8 between buttons. With five names the last
            // one starts at 634 and ends at 742, still inside the 760 wide row, so a sixth would
            // not fit.
            var button = MenuUi.Button(row.Transform, "Weather " + names[i], names[i], UiAnchor.Left, new Vector2(170f + 116f * i, 0f), new Vector2(108f, 44f), () => picker.Choose(choice), picker.color, 17);
            picker.buttons[i] = button.GetComponent<Image>()!;
        }
        return row.GameObject;
    }

    /// <summary>
    /// Builds one stage card with a little picture drawn from plain panels, and returns its object
    /// for the flow's arrays. The scene name ends up both in the object's name and in the
    /// Varo_SelectScene that StartStage receives.
    /// </summary>
    private static GameObject Stage(Transform parent, MainMenuFlow flow, string sceneName, string title, string subtitle, Vector2 position, Color skyTop, Color skyBottom, Color accent, bool platform = false)
    {
        // Declared before the card because the click lambda refers to it, while the component can
        // only be added once the card exists. The lambda reads the variable when pressed, and by
        // then it is set.
        Varo_SelectScene? select = null;
        var card = MenuUi.Card(parent, "Stage " + sceneName, UiAnchor.Center, position, new Vector2(380f, 300f), () => flow.StartStage(select!));
        card.GameObject.Name = "Stage" + sceneName;
        select = card.GameObject.AddComponent<Varo_SelectScene>();
        select.sceneName = sceneName;
        var ct = card.Transform;

        // A small postcard of the stage: sky, horizon and a road running into it.
        var view = UiFactory.Image(ct, SpriteFactory.VerticalGradient(skyTop, skyBottom), UiAnchor.Top, new Vector2(0f, -14f), new Vector2(350f, 170f));
        view.Type = ImageType.Simple;
        if (!platform)
        {
            // Laid from back to front: ground, road, then stripe. The parts are kept out of
            // pointer hits so that they do not take presses meant for the card.
            UiFactory.Panel(view.Transform, "Ground", UiAnchor.Bottom, Vector2.Zero, new Vector2(350f, 54f), new Color(0.12f, 0.14f, 0.12f), 0f).RaycastTarget = false;
            UiFactory.Panel(view.Transform, "Road", UiAnchor.Bottom, Vector2.Zero, new Vector2(120f, 54f), new Color(0.2f, 0.2f, 0.22f), 0f).RaycastTarget = false;
            UiFactory.Panel(view.Transform, "Stripe", UiAnchor.Bottom, new Vector2(0f, 8f), new Vector2(8f, 36f), new Color(0.95f, 0.9f, 0.7f), 0f).RaycastTarget = false;
        }
        else
        {
            // The arena's instead (the bowl covers where the road would be): the bowl, and the deck on its pillars
            // with the amber edge and the red ring.
            UiFactory.Panel(view.Transform, "Bowl", UiAnchor.Bottom, Vector2.Zero, new Vector2(350f, 54f), new Color(0.45f, 0.36f, 0.27f), 0f).RaycastTarget = false;
            // The heights build on each other: pillars reach 60, the deck starts there and is 18
            // thick, the edge covers its lowest 4 units and the ring its top 4, from 74 to 78.
            // Changing the pillar height means moving the other three.
            UiFactory.Panel(view.Transform, "Pillar Left", UiAnchor.Bottom, new Vector2(-70f, 0f), new Vector2(16f, 60f), new Color(0.4f, 0.4f, 0.4f), 0f).RaycastTarget = false;
            UiFactory.Panel(view.Transform, "Pillar Right", UiAnchor.Bottom, new Vector2(70f, 0f), new Vector2(16f, 60f), new Color(0.4f, 0.4f, 0.4f), 0f).RaycastTarget = false;
            UiFactory.Panel(view.Transform, "Deck", UiAnchor.Bottom, new Vector2(0f, 60f), new Vector2(240f, 18f), new Color(0.6f, 0.6f, 0.58f), 2f).RaycastTarget = false;
            UiFactory.Panel(view.Transform, "Edge", UiAnchor.Bottom, new Vector2(0f, 60f), new Vector2(240f, 4f), new Color(1f, 0.5f, 0.1f), 0f).RaycastTarget = false;
            UiFactory.Panel(view.Transform, "Ring", UiAnchor.Bottom, new Vector2(0f, 74f), new Vector2(120f, 4f), new Color(0.75f, 0.12f, 0.1f), 0f).RaycastTarget = false;
        }
        UiFactory.Label(ct, title, UiAnchor.Top, new Vector2(0f, -196f), new Vector2(360f, 44f), 34, TextAnchor.MiddleCenter, UiTheme.Text, true);
        UiFactory.Label(ct, subtitle, UiAnchor.Top, new Vector2(0f, -236f), new Vector2(360f, 30f), 22, TextAnchor.MiddleCenter, accent, true);
        UiFactory.Icon(ct, UiIcon.Play, UiAnchor.BottomRight, new Vector2(-16f, 14f), 34f, accent);
        // No predecessor, so the cards of a group arrive together and none waits for a card in a
        // group that is not shown.
        MenuUi.Slide(card, Varo_ButtonSlideAnimation.SlideSide.Buttom, null);
        return card.GameObject;
    }
}
