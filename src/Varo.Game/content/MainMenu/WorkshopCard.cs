/*
 * Builds the workshop card and fills a GarageWorkshop component with references to its parts. The
 * upgrade rows, paint swatches and wheel buttons each come from a loop over a list defined
 * elsewhere, and the loop index is the number passed to ChoosePart, ChoosePaint or ChooseWheels.
 * The arrays on the component use the same index. The position of each block is fixed, so a longer
 * list needs a new layout.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Menu;
using Varo.Game.Menu.Showroom;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Content.MainMenu;

/// <summary>
/// The garage's workshop card on the left of the car: four upgrade rows, the upgrade button, the paint swatches
/// and the wheel styles, or a note for a car not yet bought.
/// </summary>
internal static class WorkshopCard
{
    /// <summary>
    /// The card is 30 wider than its content, which leaves a margin of 15 on both sides of a
    /// centred element.
    /// </summary>
    private const float Width = 330f;
    private const float Inner = 300f;

    public static GarageWorkshop Build(Transform parent, Varo_MenuHandlerMainMenu menu, GarageStatBars bars)
    {
        var card = UiFactory.Panel(parent, "Workshop", UiAnchor.TopLeft, new Vector2(150f, -168f), new Vector2(Width, 426f), MenuUi.CardColor, 18f);
        var workshop = card.GameObject.AddComponent<GarageWorkshop>();
        workshop.menu = menu;
        workshop.bars = bars;
        var ct = card.Transform;
        UiFactory.Label(ct, "WORKSHOP", UiAnchor.TopLeft, new Vector2(16f, -10f), new Vector2(200f, 26f), 18, TextAnchor.MiddleLeft, UiTheme.Primary, true);

        var locked = UiFactory.Label(ct, "BUY THIS CAR TO UPGRADE,\nPAINT AND FIT WHEELS", UiAnchor.Top, new Vector2(0f, -60f), new Vector2(Inner, 60f), 18, TextAnchor.MiddleCenter, UiTheme.TextDim, true);
        // The note and the tuning group occupy the same area, and both are left active here. The
        // workshop holds both objects, so it can show the one that fits the car.
        workshop.lockedNote = locked.GameObject;

        var tuning = UiFactory.Stretched(ct, "Tuning").GameObject;
        workshop.tuning = tuning;
        var tt = tuning.Transform;
        var names = GarageWorkshop.PartNames;
        // The arrays are sized from the part names, so a row, its level and its price share one
        // index.
        workshop.partRows = new Image[names.Length];
        workshop.partLevels = new Text[names.Length];
        workshop.partPrices = new Text[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Copied for the click lambda, which would otherwise see the loop's final i and ask
            // for a part past the end.
            var part = i;
            // Rows are 40 apart from -44 and 34 tall. With four parts the last one ends at -198,
            // just above the detail text at -200, so a fifth would run into it.
            var row = MenuUi.Button(tt, "Upgrade " + names[i], string.Empty, UiAnchor.Top, new Vector2(0f, -44f - 40f * i), new Vector2(Inner, 34f), () => workshop.ChoosePart(part), workshop.rowColor);
            workshop.partRows[i] = row.GetComponent<Image>()!;
            var rt = row.Transform;
            // The label, like the level, the coin and the price, ignores the pointer, so a click
            // on it reaches the row button beneath.
            UiFactory.Label(rt, names[i], UiAnchor.Left, new Vector2(12f, 0f), new Vector2(110f, 28f), 17, TextAnchor.MiddleLeft, UiTheme.Text, true).RaycastTarget = false;
            var level = UiFactory.Label(rt, "LV 0/4", UiAnchor.Center, new Vector2(10f, 0f), new Vector2(80f, 28f), 16, TextAnchor.MiddleCenter, UiTheme.Text, true);
            level.RaycastTarget = false;
            workshop.partLevels[i] = level;
            UiFactory.Icon(rt, UiIcon.Coin, UiAnchor.Right, new Vector2(-78f, 0f), 20f, UiTheme.Gold).RaycastTarget = false;
            var price = UiFactory.Label(rt, "0", UiAnchor.Right, new Vector2(-10f, 0f), new Vector2(64f, 28f), 16, TextAnchor.MiddleRight, UiTheme.Gold, true);
            price.RaycastTarget = false;
            workshop.partPrices[i] = price;
        }
        workshop.detailText = UiFactory.Label(tt, string.Empty, UiAnchor.Top, new Vector2(0f, -200f), new Vector2(Inner, 36f), 14, TextAnchor.MiddleCenter, UiTheme.TextDim, true);
        var upgrade = MenuUi.Button(tt, "UpgradeButton", "UPGRADE", UiAnchor.Top, new Vector2(0f, -240f), new Vector2(Inner, 40f), workshop.BuyUpgrade, UiTheme.Primary, 20);
        // Takes the label that MenuUi.Button made for the caption, so the workshop can change the
        // wording.
        workshop.upgradeText = upgrade.GetComponentInChildren<Text>();

        UiFactory.Label(tt, "PAINT", UiAnchor.TopLeft, new Vector2(16f, -286f), new Vector2(120f, 20f), 15, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        workshop.paintRings = new GameObject[PaintPalette.Count];
        for (var i = 0; i < PaintPalette.Count; i++)
        {
            var paint = i;
            // The centre of a swatch, seven to a row: paint 8 has column 1 and row 1, so x = 76
            // and y = -356. A third row would be centred on -392, over the wheel buttons.
            var x = 36f + 40f * (i % 7);
            var y = -320f - 36f * (i / 7);
            // Offsets of 19 here and 15 for the swatch put both circles on the same centre. The
            // ring is a full disc made first, so the swatch covers its middle and a rim of 4 is
            // left to mark the choice.
            var ring = UiFactory.Image(tt, SpriteFactory.Circle(), UiAnchor.TopLeft, new Vector2(x - 19f, y + 19f), new Vector2(38f, 38f), UiTheme.Text);
            ring.RaycastTarget = false;
            ring.GameObject.SetActive(false);
            workshop.paintRings[i] = ring.GameObject;
            // Paint 0 is the car's own colour: the workshop tints its swatch for the car on show.
            var color = i == 0 ? Color.White : PaintPalette.Colors[i - 1];
            var swatch = UiFactory.Panel(tt, i == 0 ? "Paint Factory" : "Paint " + i, UiAnchor.TopLeft, new Vector2(x - 15f, y + 15f), new Vector2(30f, 30f), color, 0f);
            swatch.Sprite = SpriteFactory.Circle();
            // The swatch is a bare panel, not a MenuUi button, so its target graphic, press effect
            // and sound are added by hand.
            var button = swatch.GameObject.AddComponent<Button>();
            button.TargetGraphic = swatch;
            button.PressedScale = 0.9f;
            button.OnClick.AddListener(() => workshop.ChoosePaint(paint));
            swatch.GameObject.AddComponent<Varo_ButtonSound>();
            if (i == 0)
            {
                workshop.factorySwatch = swatch;
                UiFactory.Label(swatch.Transform, "F", UiAnchor.Center, Vector2.Zero, new Vector2(30f, 30f), 15, TextAnchor.MiddleCenter, UiTheme.Text, true).RaycastTarget = false;
            }
        }

        UiFactory.Label(tt, "WHEELS", UiAnchor.TopLeft, new Vector2(16f, -372f), new Vector2(120f, 20f), 15, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        workshop.wheelButtons = new Image[WheelStyles.Count];
        for (var i = 0; i < WheelStyles.Count; i++)
        {
            var wheels = i;
            // Buttons are 66 wide and 70 apart. The fourth ends at x = 291, within the card's 330,
            // while a fifth would end at 361 and stick out.
            var button = MenuUi.Button(tt, "Wheels " + WheelStyles.Names[i], WheelStyles.Names[i], UiAnchor.TopLeft, new Vector2(15f + 70f * i, -392f), new Vector2(66f, 28f), () => workshop.ChooseWheels(wheels), workshop.rowColor, 13);
            workshop.wheelButtons[i] = button.GetComponent<Image>()!;
        }
        return workshop;
    }
}
