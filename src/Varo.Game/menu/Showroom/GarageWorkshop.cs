using System.Globalization;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Storage;
using Varo.Engine.UI;

namespace Varo.Game.Menu.Showroom;

/// <summary>
/// The garage's workshop card beside the car on show: a row per upgrade part with its level and the next level's
/// price, the upgrade button for the chosen row, the paint swatches and the wheel styles. Choosing a row shows on
/// the performance card what its next level would do before any coin is spent. Owned cars only; a locked car
/// shows a note instead. Labels are rebuilt only when the car, the balance or a setup changes.
/// </summary>
public sealed class GarageWorkshop : Behaviour
{
    public static readonly string[] PartNames = { "ENGINE", "NITRO", "BRAKES", "TYRES" };

    public Varo_MenuHandlerMainMenu? menu;
    public GarageStatBars? bars;
    public GameObject? tuning;
    public GameObject? lockedNote;
    public Image[] partRows = Array.Empty<Image>();
    public Text[] partLevels = Array.Empty<Text>();
    public Text[] partPrices = Array.Empty<Text>();
    public Text? detailText;
    public Text? upgradeText;
    public GameObject[] paintRings = Array.Empty<GameObject>();
    public Image[] wheelButtons = Array.Empty<Image>();

    /// <summary>The swatch of paint 0, shown in the colour the car on show left the factory in.</summary>
    public Image? factorySwatch;
    public Color rowColor = new(0.16f, 0.19f, 0.28f, 0.95f);
    public Color chosenRowColor = new(0.96f, 0.62f, 0.1f);

    [NonSerialized] private UpgradePart chosen = UpgradePart.Engine;
    [NonSerialized] private int shownIndex = -1;
    [NonSerialized] private int shownCoins = int.MinValue;
    [NonSerialized] private bool dirty = true;
    [NonSerialized] private string? notice;

    public UpgradePart ChosenPart => chosen;

    protected override void Awake()
    {
        if (menu == null)
        {
            Log.Warning("GarageWorkshop has no menu set; the garage offers no upgrades, paint or wheels.");
        }
    }

    public void ChoosePart(int part)
    {
        if (part is >= 0 and <= (int)UpgradePart.Tyres)
        {
            chosen = (UpgradePart)part;
            notice = null;
            dirty = true;
        }
    }

    /// <summary>The upgrade button: buys the chosen part's next level for the car on show.</summary>
    public void BuyUpgrade()
    {
        var index = CurrentIndex;
        var result = GarageUpgrades.Buy(index, chosen);
        var name = PartNames[(int)chosen];
        switch (result)
        {
            case UpgradeResult.Bought:
                Shown(index)?.Reload();
                bars?.Remeasure();
                notice = name + " LEVEL " + Shown(index)?.Setup.Level(chosen).ToString(CultureInfo.InvariantCulture) + " FITTED";
                break;
            case UpgradeResult.TooFewCoins:
                var level = GarageStorage.Read(index).Level(chosen);
                var missing = GarageUpgrades.Price(chosen, level + 1) - PlayerData.GetInt(PlayerDataKeys.Coins, 0);
                Varo_Error.ShowNotEnoughCoins(GeneralNumber.Format(missing));
                break;
            case UpgradeResult.MaxLevel:
                notice = name + " IS AT ITS TOP LEVEL";
                break;
            default:
                notice = "BUY THIS CAR TO TUNE IT";
                break;
        }
        dirty = true;
    }

    public void ChoosePaint(int paint) => Restyle(paint, -1);

    public void ChooseWheels(int wheels) => Restyle(-1, wheels);

    private void Restyle(int paint, int wheels)
    {
        var index = CurrentIndex;
        if (!GarageUpgrades.IsOwned(index))
        {
            return;
        }
        if ((uint)paint < (uint)PaintPalette.Count)
        {
            GarageStorage.WritePaint(index, paint);
        }
        if ((uint)wheels < (uint)WheelStyles.Count)
        {
            GarageStorage.WriteWheels(index, wheels);
        }
        Shown(index)?.Reload();
        notice = null;
        dirty = true;
    }

    private int CurrentIndex => menu != null ? menu.vehicleIndex : -1;

    private GarageCar? Shown(int index)
    {
        var copies = menu?.spawnedPlayerVehicles;
        return copies is not null && (uint)index < (uint)copies.Count && copies[index] != null ? copies[index].GetComponent<GarageCar>() : null;
    }

    protected override void OnDisable()
    {
        // The preview belongs to this card; the performance card shows plain figures elsewhere.
        bars?.ClearPreview();
        dirty = true;
    }

    protected override void LateUpdate()
    {
        var index = CurrentIndex;
        var coins = PlayerData.GetInt(PlayerDataKeys.Coins, 0);
        if (!dirty && index == shownIndex && coins == shownCoins)
        {
            return;
        }
        if (index != shownIndex)
        {
            notice = null;
        }
        dirty = false;
        shownIndex = index;
        shownCoins = coins;
        Refresh(index, coins);
    }

    private void Refresh(int index, int coins)
    {
        var garage = Shown(index);
        var owned = garage != null && GarageUpgrades.IsOwned(index);
        tuning?.SetActive(owned);
        lockedNote?.SetActive(!owned);
        if (!owned || garage is null)
        {
            bars?.ClearPreview();
            return;
        }
        var setup = garage.Setup;
        if (factorySwatch != null)
        {
            factorySwatch.Color = garage.factoryPaint;
        }
        for (var i = 0; i < PartNames.Length; i++)
        {
            var part = (UpgradePart)i;
            var level = setup.Level(part);
            SetText(i < partLevels.Length ? partLevels[i] : null, Pips(level));
            SetText(i < partPrices.Length ? partPrices[i] : null, level >= CarSetup.MaxLevel ? "MAX" : Coins(GarageUpgrades.Price(part, level + 1)));
            if (i < partRows.Length && partRows[i] != null)
            {
                partRows[i].Color = part == chosen ? chosenRowColor : rowColor;
            }
        }
        var current = setup.Level(chosen);
        var maxed = current >= CarSetup.MaxLevel;
        var price = maxed ? 0 : GarageUpgrades.Price(chosen, current + 1);
        SetText(upgradeText, maxed ? "TOP LEVEL" : coins < price ? "UPGRADE: NEED " + Coins(price - coins) + " MORE" : "UPGRADE  " + Coins(price));
        SetText(detailText, notice ?? Detail(garage, setup, maxed));
        Preview(garage, setup, maxed);
        for (var i = 0; i < paintRings.Length; i++)
        {
            if (paintRings[i] != null && paintRings[i].ActiveSelf != (i == setup.Paint))
            {
                paintRings[i].SetActive(i == setup.Paint);
            }
        }
        for (var i = 0; i < wheelButtons.Length; i++)
        {
            if (wheelButtons[i] != null)
            {
                wheelButtons[i].Color = i == setup.Wheels ? chosenRowColor : rowColor;
            }
        }
    }

    /// <summary>Puts the chosen part's next level on the car for a moment to read its figures, then the worn setup back.</summary>
    private void Preview(GarageCar garage, CarSetup setup, bool maxed)
    {
        if (bars is null || garage.car is null)
        {
            return;
        }
        if (maxed || chosen is UpgradePart.Nitro or UpgradePart.Brakes)
        {
            // Nitro and brakes change nothing the card shows; their row's line says what they do.
            bars.ClearPreview();
            return;
        }
        garage.Tune(setup.WithLevel(chosen, setup.Level(chosen) + 1));
        var figures = GarageStatBars.FiguresOf(garage.car);
        garage.Tune(setup);
        bars.ShowPreview(figures);
    }

    /// <summary>The chosen part's effect now and at its next level, in the player's terms.</summary>
    private string Detail(GarageCar garage, CarSetup setup, bool maxed)
    {
        var level = setup.Level(chosen);
        var next = maxed ? level : level + 1;
        var car = garage.car;
        switch (chosen)
        {
            case UpgradePart.Nitro when car is not null:
                // A full tank's burn and refill times, from the factory rates that the levels scale.
                var burn = car.nitroConsumption / CarTuning.NitroBurn(level);
                var refill = car.nitroRegeneration / CarTuning.NitroRefill(level);
                return "NITRO LASTS " + Seconds(100f / (burn * CarTuning.NitroBurn(level))) + Then(Seconds(100f / (burn * CarTuning.NitroBurn(next))), maxed) +
                    "\nREFILLS " + Seconds(100f / (refill * CarTuning.NitroRefill(level))) + Then(Seconds(100f / (refill * CarTuning.NitroRefill(next))), maxed);
            case UpgradePart.Brakes:
                return "BRAKING FORCE " + Percent(CarTuning.Brake(level)) + Then(Percent(CarTuning.Brake(next)), maxed);
            case UpgradePart.Tyres:
                return "TYRE GRIP " + Percent(CarTuning.Grip(level)) + Then(Percent(CarTuning.Grip(next)), maxed);
            default:
                return "ENGINE TORQUE " + Percent(CarTuning.Torque(level)) + Then(Percent(CarTuning.Torque(next)), maxed) +
                    "\nTOP SPEED " + Percent(CarTuning.TopSpeed(level)) + Then(Percent(CarTuning.TopSpeed(next)), maxed);
        }
    }

    private static string Then(string next, bool maxed) => maxed ? string.Empty : " > " + next;

    private static string Percent(float share) => MathF.Round(share * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static string Seconds(float seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";

    private static string Coins(int coins) => coins.ToString(CultureInfo.InvariantCulture);

    private static string Pips(int level) => "LV " + level.ToString(CultureInfo.InvariantCulture) + "/" + CarSetup.MaxLevel.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string text)
    {
        if (label != null && label.Value != text)
        {
            label.Value = text;
        }
    }
}
