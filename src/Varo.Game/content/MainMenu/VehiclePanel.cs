/*
 * Builds the garage screen and shares its parts between two owners. MainMenuFlow gets the name and
 * count labels and handles confirming and going back, while the menu handler gets the browse
 * actions and the buy, select and cannot-select elements. The performance card is made before the
 * workshop card, because the workshop needs its GarageStatBars. The finished panel is returned
 * inactive.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Menu;
using Varo.Game.Menu.Showroom;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Content.MainMenu;

/// <summary>The vehicle choice over the showroom: browse arrows, the name, and the buy, select or cannot-select state.</summary>
internal static class VehiclePanel
{
    public static GameObject Build(Transform canvas, Varo_MenuHandlerMainMenu menu, MainMenuFlow flow)
    {
        var panel = MenuUi.Panel(canvas, "Select Vehicle Menu");
        var t = panel.Transform;

        // A gradient along the bottom edge, between the scene and the controls. Its width of 0 is
        // no mistake to correct: the anchors set next span the full width of the parent, and the
        // size only adds to that span.
        var shade = UiFactory.Image(t, SpriteFactory.VerticalGradient(new Color(0f, 0f, 0f, 0f), new Color(0.01f, 0.015f, 0.03f, 0.85f)), UiAnchor.Bottom, Vector2.Zero, new Vector2(0f, 220f));
        shade.RectTransform.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = new Vector2(1f, 0f);

        // The heading's second text starts empty, and the label goes to the flow, which can then
        // write the vehicle's name into it.
        var heading = MenuUi.Heading(t, "GARAGE", string.Empty);
        flow.vehicleNameText = heading;
        var count = UiFactory.Label(t, string.Empty, UiAnchor.TopLeft, new Vector2(64f, -136f), new Vector2(300f, 30f), 22, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        flow.vehicleCountText = count;

        var previous = MenuUi.IconButton(t, "PreviousVehicle", UiIcon.ArrowLeft, string.Empty, UiAnchor.Left, new Vector2(40f, 0f), 88f, menu.negativeCarIndex, MenuUi.BackColor);
        MenuUi.Slide(previous, Varo_ButtonSlideAnimation.SlideSide.Left, null, false);
        var next = MenuUi.IconButton(t, "NextVehicle", UiIcon.ArrowRight, string.Empty, UiAnchor.Right, new Vector2(-40f, 0f), 88f, menu.positiveCarIndex, MenuUi.BackColor);
        MenuUi.Slide(next, Varo_ButtonSlideAnimation.SlideSide.Right, null, false);
        // Left and right browse the cars; the arrows stay for the pointer, so Enter never lands on one.
        previous.Navigable = false;
        next.Navigable = false;
        // Calls the same two handler methods as the arrows, so keys and pointer step through the
        // cars alike. It sits on the panel, so it is inactive while the panel is hidden.
        var browse = panel.AddComponent<BrowseAction>();
        browse.OnPrevious.AddListener(menu.negativeCarIndex);
        browse.OnNext.AddListener(menu.positiveCarIndex);

        // Buy, select and the cannot-select strip share one position, 40 above the bottom edge.
        // The menu handler holds all three objects and has to keep just one of them visible; a
        // change of position here belongs in all three.
        var buy = MenuUi.Button(t, "BuyButton", string.Empty, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(380f, 84f), menu.BuyVehicle, UiTheme.Primary);
        UiFactory.Label(buy.Transform, "BUY", UiAnchor.Left, new Vector2(30f, 0f), new Vector2(120f, 50f), 38, TextAnchor.MiddleLeft, UiTheme.Text, true).Shadow = true;
        UiFactory.Icon(buy.Transform, UiIcon.Coin, UiAnchor.Right, new Vector2(-176f, 0f), 40f, UiTheme.Gold);
        var price = UiFactory.Label(buy.Transform, "0", UiAnchor.Right, new Vector2(-24f, 0f), new Vector2(150f, 50f), 36, TextAnchor.MiddleRight, UiTheme.Text, true);
        price.GameObject.Name = "PriceText";
        price.Shadow = true;
        // The select button asks for first focus too. The two are alternatives in the same place,
        // so Enter can act on whichever one is showing.
        buy.FocusFirst = true;
        menu.buyThisVehicle = buy.GameObject;
        menu.priceText = price;

        var select = MenuUi.Button(t, "SelectButton", "SELECT", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(380f, 84f), flow.ConfirmVehicle, UiTheme.Success, 40);
        UiFactory.Icon(select.Transform, UiIcon.Check, UiAnchor.Right, new Vector2(-26f, 0f), 40f, UiTheme.Text);
        select.FocusFirst = true;
        menu.selectButton = select.GameObject;

        var cannot = UiFactory.Panel(t, "CantSelectThisVehicle", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(560f, 84f), new Color(0.3f, 0.08f, 0.08f, 0.9f), 18f);
        UiFactory.Icon(cannot.Transform, UiIcon.Lock, UiAnchor.Left, new Vector2(26f, 0f), 38f, UiTheme.Text);
        UiFactory.Label(cannot.Transform, "NOT AVAILABLE IN THIS MODE", UiAnchor.Left, new Vector2(80f, 0f), new Vector2(460f, 50f), 28, TextAnchor.MiddleLeft, UiTheme.Text, true);
        menu.cantSelectThisVehicle = cannot.GameObject;
        // Only this strip is hidden here. Buy and select stay active within the hidden panel until
        // the handler chooses between them.
        cannot.GameObject.SetActive(false);

        // The order is required: the workshop keeps a reference to these bars.
        var bars = StatCard(t, menu);
        WorkshopCard.Build(t, menu, bars);

        MenuUi.Back(t, "VehicleBack", flow.BackFromVehicles);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The performance card under the coin balance: a caption, a figure and a bar per row.</summary>
    private static GarageStatBars StatCard(Transform t, Varo_MenuHandlerMainMenu menu)
    {
        var card = UiFactory.Panel(t, "Car Stats", UiAnchor.TopRight, new Vector2(-28f, -104f), new Vector2(360f, 196f), MenuUi.CardColor, 18f);
        var bars = card.GameObject.AddComponent<GarageStatBars>();
        bars.menu = menu;
        // The out arguments write straight into the fields of bars, so one call fills the bar, the
        // figure and the preview of a row. The row number must differ between the calls, as it
        // alone sets the height.
        bars.speedBar = StatRow(card.Transform, "TOP SPEED", 0, UiTheme.Secondary, out bars.speedText, out bars.speedPreviewBar);
        bars.accelerationBar = StatRow(card.Transform, "ACCELERATION", 1, UiTheme.Primary, out bars.accelerationText, out bars.accelerationPreviewBar);
        bars.handlingBar = StatRow(card.Transform, "HANDLING", 2, UiTheme.Success, out bars.handlingText, out bars.handlingPreviewBar);
        return bars;
    }

    /// <summary>
    /// Builds one row and gives back three parts: the main bar as the result, the figure and the
    /// preview bar through out parameters.
    /// </summary>
    private static Slider StatRow(Transform card, string caption, int row, Color fill, out Text? figure, out Slider? preview)
    {
        // Rows are 60 apart, at y = -16, -76 and -136. The bar of the last row starts at -166 and
        // is 12 tall, so it ends at -178 inside the card's 196; a fourth row would need a taller
        // card.
        var y = -16f - row * 60f;
        UiFactory.Label(card, caption, UiAnchor.TopLeft, new Vector2(20f, y), new Vector2(140f, 24f), 18, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        figure = UiFactory.Label(card, "-", UiAnchor.TopRight, new Vector2(-20f, y), new Vector2(200f, 24f), 18, TextAnchor.MiddleRight, UiTheme.Text, true);
        // Under the bar, a paler one shows where an upgrade on offer would take it; the bar's own track is clear.
        preview = UiFactory.Slider(card, UiAnchor.TopLeft, new Vector2(20f, y - 30f), new Vector2(320f, 12f), new Color(1f, 1f, 1f, 0.75f));
        preview.GameObject.Name = caption + " Preview Bar";
        preview.Value = 0f;
        // Has the same place and size as the preview and is created after it, so it lies on top.
        // The preview shows only where it reaches further than this bar.
        var bar = UiFactory.Slider(card, UiAnchor.TopLeft, new Vector2(20f, y - 30f), new Vector2(320f, 12f), fill);
        // Clears the Image on the slider's own object, which would otherwise cover the preview.
        // The slider must have an Image there, or this line throws.
        bar.GetComponent<Image>()!.Color = Color.Clear;
        bar.GameObject.Name = caption + " Bar";
        bar.Value = 0f;
        return bar;
    }
}
