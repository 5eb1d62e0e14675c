using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Game.Content;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu;

namespace Varo.Game.Tests.Menu;

/// <summary>
/// The main menu scene on a headless engine with player data in a temporary folder. By default the catalogue
/// is a small one of plain test vehicles: an owned starter, a 1500-coin car barred from the highway and a
/// 99.9-coin car.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    private readonly TempFolder? ownFolder;

    public MenuFixture(string? dataDirectory = null, bool testCatalogue = true, Action<Varo_Properties>? tune = null)
    {
        ownFolder = dataDirectory is null ? new TempFolder("varo-menu-tests-") : null;
        DataDirectory = ownFolder?.Path ?? dataDirectory!;
        Directory.CreateDirectory(DataDirectory);
        Host = new HeadlessHost(new EngineOptions { DataDirectory = DataDirectory, Seed = 77 }, 1f / 60f);
        GameContent.Register(Host.Engine);
        // No promotion downloads unless a test points the menu at a service (an empty address switches them off).
        foreach (var key in PromotionSettings)
        {
            Host.Engine.Options.Settings[key] = "";
        }
        if (testCatalogue)
        {
            Host.Engine.Resources.Register(Varo_PlayerVehicles.ResourceName, () => new Varo_PlayerVehicles { vehicles = TestCatalogue() });
        }
        if (tune is not null)
        {
            Host.Engine.Resources.Register(Varo_Properties.ResourceName, () =>
            {
                var properties = PropertiesContent.Create();
                tune(properties);
                return properties;
            });
        }
    }

    public static readonly string[] PromotionSettings =
    {
        ServerSettings.MoreAppsUrl, ServerSettings.NativeAdsUrl, ServerSettings.SelfPromoUrl, ServerSettings.StripLinksUrl, ServerSettings.StripImageUrls,
    };

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public MemoryLogSink Log => Host.Log;

    public Varo_MenuHandlerMainMenu Menu => Varo_MenuHandlerMainMenu.Instance!;

    public MainMenuFlow Flow => EngineObject.FindObjectOfType<MainMenuFlow>()!;

    /// <summary>Loads the menu and runs its first frame.</summary>
    public MenuFixture Open()
    {
        Host.LoadScene(MainMenuScene.Name);
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public GameObject Find(string name) =>
        FindIncludingInactive(name) ?? throw new InvalidOperationException("No object named " + name + " in the menu.");

    public static GameObject? FindIncludingInactive(string name)
    {
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
        {
            if (t.GameObject.Name == name)
            {
                return t.GameObject;
            }
        }
        return null;
    }

    public static Varo_PlayerVehicles.Vehicles[] TestCatalogue() => new[]
    {
        Entry("Starter", 0f, unlocked: true),
        Entry("Cruiser", 1500f, highway: false),
        Entry("Bargain", 99.9f),
    };

    public static Varo_PlayerVehicles.Vehicles Entry(string name, float price, bool unlocked = false, bool highway = true, bool arena = true)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<ControllerSwitch>();
        return new Varo_PlayerVehicles.Vehicles
        {
            vehicle = template,
            price = price,
            unlocked = unlocked,
            selectableForHighway = highway,
            selectableForArena = arena,
        };
    }

    public void Dispose()
    {
        Host.Dispose();
        ownFolder?.Dispose();
    }
}

/// <summary>Stands in for a vehicle controller: remembers the controller messages it heard.</summary>
public sealed class ControllerSwitch : Behaviour
{
    public bool controllerEnabled = true;
    public int disableMessages;

    public void DisableController()
    {
        controllerEnabled = false;
        disableMessages++;
    }

    public void EnableController() => controllerEnabled = true;
}
