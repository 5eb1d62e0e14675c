namespace Varo.Game.Tests.Menu;

/// <summary>
/// The whole way a new player takes, driven through the pointer as in the window: the menu, the garage, a
/// highway play and back, a purchase, and a play with the new car.
/// </summary>
public class PlayerJourneyTests
{
    private const int Ridge = 2;

    [Fact]
    public void A_new_player_browses_plays_earns_buys_a_car_and_plays_with_it()
    {
        // The shipped garage, with the third car priced at one coin so a single play pays for it.
        using var game = new MenuFixture(testCatalogue: false);
        game.Host.Engine.Resources.Register(Varo_PlayerVehicles.ResourceName, () =>
        {
            var catalogue = PlayerVehiclesContent.Create();
            catalogue.vehicles[Ridge].price = 1f;
            catalogue.vehicles[Ridge].unlocked = false;
            return catalogue;
        });
        var pointer = new Pointer(game.Host);
        Varo_GameplayHandler.onPlayerSpawned drive = player => player.GameObject.AddComponent<Varo_AutoplayDriver>();
        Varo_GameplayHandler.OnPlayerSpawned += drive;
        try
        {
            game.Open();
            game.Host.RunSeconds(1f);

            // First start: no coins, and the graphics settings come up by themselves.
            Assert.Equal("0", pointer.Label("CoinsText"));
            Assert.True(pointer.IsShown("Graphics Menu"));
            Assert.True(Varo_Soundtracks.Instance!.GetComponent<AudioSource>()!.IsPlaying);
            Assert.Equal("Garage Groove", Varo_Soundtracks.Instance.GetComponent<AudioSource>()!.Clip!.Name);
            pointer.Click("GraphicsMenuClose");
            Assert.False(pointer.IsShown("Graphics Menu"));

            // The garage: browse to the third car, which is not owned.
            pointer.Click("GarageButton");
            Assert.True(game.Menu.showroomCamera!.ActiveSelf);
            Assert.Equal("PIP", pointer.Label("Label", under: "Select Vehicle Menu", index: 1));
            pointer.Click("NextVehicle");
            pointer.Click("NextVehicle");
            Assert.Equal(Ridge, game.Menu.vehicleIndex);
            Assert.True(pointer.IsShown("BuyButton"));
            Assert.Equal("1", pointer.Label("PriceText"));
            pointer.Click("BuyButton");
            Assert.True(pointer.IsShown("Message Popup/Content"));
            Assert.Equal("You have to earn 1 tokens too. Or you can buy tokens from here!", pointer.Label("InfoText"));
            Assert.False(PlayerData.HasKey("OwnedCarIndex" + Ridge));
            pointer.Click("PopupOkButton");
            Assert.False(pointer.IsShown("Message Popup/Content"));
            pointer.Click("VehicleBack");
            Assert.True(pointer.IsShown("Entrance Menu"));
            Assert.False(game.Menu.showroomCamera.ActiveSelf);

            // Highway with the starter car.
            pointer.Click("PlayButton");
            pointer.Click("HighwayMode");
            Assert.Equal(1, PlayerData.GetInt("ModeIndex"));
            pointer.Click("PreviousVehicle");
            pointer.Click("PreviousVehicle");
            Assert.Equal(0, game.Menu.vehicleIndex);
            pointer.Click("SelectButton");
            Assert.True(pointer.IsShown("StageHighwayDay"));
            Assert.True(pointer.IsShown("StageHighwayNight"));
            Assert.False(pointer.IsShown("StageFreeRoam"));
            pointer.Click("StageHighwayDay");
            Assert.Equal("HighwayDay", SceneManager.GetActiveScene().Name);
            Assert.Equal("HighwayDay", PlayerData.GetString("SceneIndex"));
            Assert.Equal(0, PlayerData.GetInt("SelectedVehicleIndex"));
            // The first play of a run reloads itself once before the car is spawned.
            Assert.True(game.Host.StepUntil(() => Varo_GameplayHandler.Instance?.playerHandler != null, 10), "no car was spawned");
            Assert.Equal("Pip", PlayerCar().Name.Replace("(Clone)", string.Empty).Trim());

            Assert.NotNull(Varo_Watermark.Current);
            game.Host.RunSeconds(30f);
            var earned = Varo_GameplayHandler.Instance!.playerHandler!.totalCoins;
            Assert.True(earned > 0, "the play earned no coins");
            pointer.Click("Pause");
            pointer.Click("Main Menu");
            Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
            game.Host.RunSeconds(1f);
            var coins = PlayerData.GetInt("coins");
            Assert.True(coins >= earned, "the play's coins were not kept: " + coins + " of " + earned);
            Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), pointer.Label("CoinsText"));
            Assert.True(PlayerData.GetInt("TotalHighwayPlays") >= 1);
            Assert.False(pointer.IsShown("Graphics Menu"));

            // Buy the third car, select it and take it on the highway at night.
            pointer.Click("PlayButton");
            pointer.Click("HighwayMode");
            Assert.Equal(0, game.Menu.vehicleIndex);
            pointer.Click("NextVehicle");
            pointer.Click("NextVehicle");
            pointer.Click("BuyButton");
            Assert.Equal(1, PlayerData.GetInt("OwnedCarIndex" + Ridge));
            Assert.Equal(coins - 1, PlayerData.GetInt("coins"));
            Assert.False(pointer.IsShown("Message Popup/Content"));
            Assert.True(pointer.IsShown("SelectButton"));
            pointer.Click("SelectButton");
            Assert.Equal(Ridge, PlayerData.GetInt("SelectedVehicleIndex"));
            pointer.Click("StageHighwayNight");
            Assert.Equal("HighwayNight", SceneManager.GetActiveScene().Name);
            Assert.True(game.Host.StepUntil(() => Varo_GameplayHandler.Instance?.playerHandler != null, 10), "no car was spawned");
            Assert.Equal("Ridge", PlayerCar().Name.Replace("(Clone)", string.Empty).Trim());

            // Restart reloads the play with the same car.
            pointer.Click("Pause");
            pointer.Click("Restart");
            Assert.Equal("HighwayNight", SceneManager.GetActiveScene().Name);
            Assert.True(game.Host.StepUntil(() => Varo_GameplayHandler.Instance?.playerHandler != null, 10), "no car was spawned");
            Assert.Equal("Ridge", PlayerCar().Name.Replace("(Clone)", string.Empty).Trim());
        }
        finally
        {
            Varo_GameplayHandler.OnPlayerSpawned -= drive;
        }
    }

    private static GameObject PlayerCar() => Varo_GameplayHandler.Instance!.playerHandler!.GameObject;

    /// <summary>Clicks controls by name the way the window does: pointer down on the control, up on it next frame.</summary>
    private sealed class Pointer
    {
        private readonly HeadlessHost host;

        public Pointer(HeadlessHost host) => this.host = host;

        public void Click(string name)
        {
            var target = Control(name);
            // Wait until the control has slid into place and the pointer would land on it.
            var ui = UiSystem.Of(host.Engine);
            var arrived = host.StepUntil(() =>
            {
                var slide = target.GetComponent<Varo_ButtonSlideAnimation>();
                if (slide is not null && !slide.endedAnimation)
                {
                    return false;
                }
                ui.Prepare();
                var hit = ui.RaycastObject(target.GetComponent<RectTransform>()!.ScreenRect.Center);
                return hit is not null && hit.Transform.IsChildOf(target.Transform);
            }, 300);
            Assert.True(arrived, name + " never became clickable");
            var at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
            host.Input.MousePosition = at;
            host.Input.SetKey(KeyCode.Mouse0, true);
            host.Step();
            host.Input.SetKey(KeyCode.Mouse0, false);
            host.Step();
        }

        public bool IsShown(string path)
        {
            var go = FindPath(path);
            return go is not null && go.ActiveInHierarchy;
        }

        public string Label(string name, string? under = null, int index = 0)
        {
            GameObject? holder = under is null ? null : FindPath(under);
            var texts = new List<Text>();
            foreach (var text in EngineObject.FindObjectsOfType<Text>(true))
            {
                if (text.GameObject.Name == name && (holder is null || text.Transform.IsChildOf(holder.Transform)))
                {
                    texts.Add(text);
                }
            }
            Assert.True(texts.Count > index, "no label " + name);
            return texts[index].Value;
        }

        private static GameObject Control(string name)
        {
            GameObject? found = null;
            foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
            {
                if (t.GameObject.Name == name && t.GameObject.ActiveInHierarchy)
                {
                    found = t.GameObject;
                    break;
                }
            }
            Assert.True(found is not null, "no control named " + name + " is shown");
            return found!;
        }

        private static GameObject? FindPath(string path)
        {
            var parts = path.Split('/');
            foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
            {
                if (t.GameObject.Name != parts[0])
                {
                    continue;
                }
                var node = t;
                for (var i = 1; i < parts.Length && node is not null; i++)
                {
                    node = node.Find(parts[i]);
                }
                if (node is not null)
                {
                    return node.GameObject;
                }
            }
            return null;
        }
    }
}
