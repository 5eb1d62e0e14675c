/*
 * Tests the complete city scene: its contents, the change into an ambulance, and the tank's gun,
 * aim and handling of clicks. Play loads the scene and hands out the player's parts, and Place
 * moves the car onto a gate or pickup and lets physics react. Tank tests then freeze the body and
 * drive the input directly. A second class checks that the menu offers the city as a stage.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.UI;
using Varo.Game.Content.Transformation;
using Varo.Game.Gameplay;
using Varo.Game.Menu;
using Varo.Game.Menu.Showroom;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Transformation;

public class TransformCityTests
{
    /// <summary>
    /// The host comes back inside a tuple, so each caller has to put it in a using variable of its
    /// own to have it disposed.
    /// </summary>
    internal static (GameHost Game, Varo_PlayerHandler Player, CarConvert Convert, Rigidbody Body) Play()
    {
        var game = new GameHost();
        // The first play scene of a run reloads itself once; tests start after that.
        game.LoadPlay(TransformCityScene.Name);
        var player = Varo_GameplayHandler.Instance!.playerHandler!;
        return (game, player, player.GetComponent<CarConvert>()!, player.GetComponent<Rigidbody>()!);
    }

    internal static void Place(GameHost game, Rigidbody body, Vector3 at)
    {
        // Rotation and velocity are reset with the position, so no earlier motion carries the car
        // off the spot. The three frames that follow give the trigger contact time to arrive and
        // be handled.
        body.Position = at;
        body.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        game.Step(3);
    }

    [Fact]
    public void The_city_has_every_zone_a_health_bar_props_and_traffic()
    {
        var (game, _, convert, _) = Play();
        using var _g = game;
        foreach (var tag in new[] { "Convert2Ambulance", "Convert2Lambergeni", "Tank", "Jeep", "firebridage", "Collision", "truck" })
        {
            Assert.NotEmpty(GameObject.FindGameObjectsWithTag(tag));
        }
        Assert.NotNull(GameObject.Find("Slider")!.GetComponent<Slider>());
        // A lower bound lets the city gain props without breaking the test.
        Assert.True(EngineObject.FindObjectsOfType<destruction>().Length >= 20);
        Assert.NotNull(convert.Blurcam!.GetComponent<RadialBlurEffect>());
        // CarConvert is the only writer of the play's distance and time here.
        Assert.Null(EngineObject.FindObjectOfType<Varo_PlayStatistics>());
        Assert.Equal(GameContent.TransformCityBuildIndex, game.Engine.SceneManager.FindDefinition(TransformCityScene.Name)!.BuildIndex);
    }

    [Fact]
    public void Driving_through_the_ambulance_gate_swaps_the_car_for_the_ambulance_with_its_siren()
    {
        var (game, _, convert, body) = Play();
        using var _g = game;
        Place(game, body, new Vector3(2f, 0.2f, TransformCityWorld.AmbulanceGateZ));
        Assert.True(convert.Ambulance!.ActiveSelf);
        Assert.False(convert.mycar!.ActiveSelf);
        Assert.True(convert.Blurcam!.GetComponent<RadialBlurEffect>()!.Enabled);
        var siren = convert.Ambulance.GetComponentInChildren<Varo_LightsSiren>()!;
        game.RunSeconds(1f);
        // The siren's lights are in two groups, and either may be lit at the sampled moment, so
        // one bright light in the joined list is enough.
        Assert.Contains(siren.lightGroup1.Concat(siren.lightGroup2), l => l.Intensity > 1f);
    }

    [Fact]
    public void Three_shells_from_the_tank_break_a_crate_in_front_of_it()
    {
        var (game, _, convert, body) = Play();
        using var _g = game;
        Place(game, body, new Vector3(2f, 0.2f, TransformCityWorld.TankPickupZ));
        Assert.True(convert.Tank!.ActiveSelf);
        // Holds the tank still, so the crate stays 16 units straight ahead for all three shots.
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var crate = DestructibleProps.Crate(new GameObject("Range"), new Vector3(2f, 0f, TransformCityWorld.TankPickupZ + 16f), 1.8f);
        var gun = convert.Tank.GetComponentInChildren<TankGunController>()!;
        game.RunSeconds(2f);
        for (var shot = 0; shot < 3; shot++)
        {
            game.Host.Input.SetKey(KeyCode.LeftControl, true);
            game.Step();
            game.Host.Input.SetKey(KeyCode.LeftControl, false);
            // The pause is longer than the gun's 3 s reload, so each of the three presses fires
            // and the stock goes from 15 to 12.
            game.RunSeconds(3.2f);
        }
        Assert.Equal(12, gun.ammo);
        Assert.True(crate.broken, "crate health " + crate.Health);
        Assert.Contains(crate.Chunks, c => c.ActiveSelf);
    }

    [Fact]
    public void The_right_stick_turns_the_tank_aim_and_the_turret_follows()
    {
        var (game, _, convert, body) = Play();
        using var _g = game;
        Place(game, body, new Vector3(2f, 0.2f, TransformCityWorld.TankPickupZ));
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var gun = convert.Tank!.GetComponentInChildren<TankGunController>()!;
        // Holding the stick for 0.6 s moves the aim by about 54 degrees, which is roughly 90
        // degrees a second. It is then set back to zero so the aim stays put while the turret
        // catches up.
        game.Host.Input.SetExternalAxis(TankAim.StickAxis, 1f);
        game.RunSeconds(0.6f);
        game.Host.Input.SetExternalAxis(TankAim.StickAxis, 0f);
        // About 54 degrees to the right of the hull's heading.
        Assert.True(gun.target!.Position.X > body.Position.X + 15f, "aim point " + gun.target.Position);
        game.RunSeconds(4f);
        // A forward X above 0.5 needs only 30 degrees of turn, so the turret may still be short of
        // the aim point.
        Assert.True(gun.Transform.Forward.X > 0.5f, "turret forward " + gun.Transform.Forward);
    }

    [Fact]
    public void A_click_on_the_horn_button_sounds_no_shot_but_a_click_on_the_street_does()
    {
        var (game, _, convert, body) = Play();
        using var _g = game;
        Place(game, body, new Vector3(2f, 0.2f, TransformCityWorld.TankPickupZ));
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var gun = convert.Tank!.GetComponentInChildren<TankGunController>()!;
        // Waits longer than a reload, so if the first click fires nothing, the reload cannot be
        // the reason.
        game.RunSeconds(3.5f);
        var input = game.Host.Input;
        // The horn button sits at the bottom right; the pointer's origin is the bottom left.
        input.MousePosition = new Vector2(1280f - 95f, 158f);
        // The pointer is moved a frame before the button goes down, so the press is judged at the
        // new position.
        game.Step();
        input.SetKey(KeyCode.Mouse0, true);
        game.Step();
        input.SetKey(KeyCode.Mouse0, false);
        game.Step();
        // The full stock shows that the button kept the click from the gun.
        Assert.Equal(15, gun.ammo);
        // This point is away from the horn button, so the same press now reaches the gun.
        input.MousePosition = new Vector2(640f, 420f);
        game.Step();
        input.SetKey(KeyCode.Mouse0, true);
        game.Step();
        input.SetKey(KeyCode.Mouse0, false);
        game.Step();
        Assert.Equal(14, gun.ammo);
    }
}

/// <summary>
/// Walks through the real main menu, choosing the mode and then opening the stages, with a frame
/// after each action so the menu can update.
/// </summary>
public class TransformStageCardTests
{
    [Fact]
    public void The_free_roam_stage_list_offers_the_transformation_city_beside_free_roam()
    {
        using var game = new GameHost();
        game.Host.LoadScene("MainMenu");
        game.Step(3);
        var flow = EngineObject.FindObjectOfType<MainMenuFlow>()!;
        flow.ChooseMode((int)Varo_GameplayHandler.GameType.freeRoamMode);
        game.Step();
        flow.ShowStages();
        game.Step();
        // Single also fails when the city has no card or more than one.
        var city = flow.freeRoamStages.Single(s => s.GetComponent<Varo_SelectScene>()!.sceneName == TransformCityScene.Name);
        // Checking the hierarchy covers the card's parents too, so a card in a closed list would
        // fail.
        Assert.True(city.ActiveInHierarchy);
        Assert.True(flow.freeRoamStages.Single(s => s.GetComponent<Varo_SelectScene>()!.sceneName == "FreeRoam").ActiveInHierarchy);
    }
}
