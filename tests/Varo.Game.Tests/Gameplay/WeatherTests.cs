/*
 * Checks how the weather of a play is chosen and what it changes in the scene. The choice comes
 * from a run setting if there is one, otherwise from the stored number, and a missing or unusable
 * number means clear weather. The Play helper stores a condition and then loads a scene, after
 * which the tests look at tyre grip, road materials, fog, lamps and the sun. The last two tests
 * call WeatherChoice directly, without loading a play.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Storage;
using Varo.Game.Content.Weather;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Showroom;
using Varo.Platform.Vehicles;

namespace Varo.Game.Tests.Gameplay;

public class WeatherTests
{
    /// <summary>A day play in <paramref name="condition"/>, chosen as the stage list would store it.</summary>
    private static GameHost Play(string scene, WeatherCondition condition)
    {
        var game = new GameHost();
        game.Engine.MakeCurrent();
        // The stored number is the condition plus one. It must be written before the load, which
        // is when the play picks its weather.
        WeatherChoice.Stored = 1 + (int)condition;
        game.LoadPlay(scene);
        return game;
    }

    [Theory]
    [InlineData("HighwayDay", WeatherCondition.Clear, 1f)]
    [InlineData("HighwayDay", WeatherCondition.Rain, PlayWeather.RainGrip)]
    [InlineData("HighwayDay", WeatherCondition.Fog, 1f)]
    [InlineData("HighwayDay", WeatherCondition.Sunset, 1f)]
    [InlineData("FreeRoam", WeatherCondition.Rain, PlayWeather.RainGrip)]
    public void The_players_tyres_keep_less_grip_only_on_a_wet_road(string scene, WeatherCondition condition, float share)
    {
        using var game = Play(scene, condition);
        var weather = EngineObject.FindObjectOfType<PlayWeather>()!;
        Assert.Equal(condition, weather.condition);
        var car = EngineObject.FindObjectOfType<Varo_PlayerHandler>()!.GetComponent<CarController>()!;
        // The grip expected in dry weather is the engine's default sideways peak times the grip of
        // the first vehicle design, the car used in this play. Rain then multiplies it by
        // RainGrip.
        var factory = WheelFrictionCurve.DefaultSideways.Peak * Content.Vehicles.PlayerVehicleTemplates.Designs[0].Grip;
        Assert.Equal(factory * share, car.frontLeftWheel.SidewaysFriction.Peak, 3);
        // A share below 1 marks the rain cases, so the curtain of drops must exist in those and be
        // absent in the others.
        Assert.Equal(share < 1f, EngineObject.FindObjectOfType<RainCurtain>() is not null);
    }

    [Fact]
    public void Rain_wets_the_road_fog_closes_in_and_sunset_lights_the_lamps()
    {
        float clearFogEnd;
        using (var clear = Play("HighwayDay", WeatherCondition.Clear))
        {
            // The render settings are static and the next play overwrites them, so the
            // clear-weather distance is copied out for the fog comparison further down.
            clearFogEnd = RenderSettings.FogEnd;
            Assert.DoesNotContain(EngineObject.FindObjectsOfType<MeshRenderer>(), r => ReferenceEquals(r.Material, WeatherLook.DuskLamp));
        }
        using (var rain = Play("HighwayDay", WeatherCondition.Rain))
        {
            var renderers = EngineObject.FindObjectsOfType<MeshRenderer>();
            Assert.Contains(renderers, r => r.Material?.Name == "Wet asphalt");
            // Finding wet asphalt is not enough: one piece of road left with the dry material
            // would also fail the test.
            Assert.DoesNotContain(renderers, r => ReferenceEquals(r.Material, Content.Kit.Palette.AsphaltMaterial));
        }
        using (var fog = Play("HighwayDay", WeatherCondition.Fog))
        {
            Assert.True(RenderSettings.FogEnd < clearFogEnd / 3f);
            // The distance melts into the sky: the fog is the horizon's colour.
            Assert.Equal(RenderSettings.SkyHorizonColor, RenderSettings.FogColor);
            // Fog also switches on the player's low beams without any key being pressed.
            Assert.True(EngineObject.FindObjectOfType<Varo_PlayerHandler>()!.GetComponent<CarController>()!.lowBeamHeadLightsOn);
        }
        using (var sunset = Play("HighwayDay", WeatherCondition.Sunset))
        {
            Assert.Contains(EngineObject.FindObjectsOfType<MeshRenderer>(), r => ReferenceEquals(r.Material, WeatherLook.DuskLamp));
            // The light shines along Forward, so its negative points at the sun, and the dot
            // product with the up axis is the sine of the sun's height. The limit is sin 15°,
            // about 0.26.
            var sun = RenderSettings.Sun!;
            // Low: under 15 degrees above the horizon, so shadows run long.
            Assert.True(Vector3.Dot(-sun.Transform.Forward, Vector3.UnitY) < MathF.Sin(15f * MathF.PI / 180f));
        }
    }

    [Fact]
    public void The_weather_setting_beats_the_stored_choice_for_one_run_and_chance_picks_one_of_the_four()
    {
        using var game = new GameHost();
        game.Engine.MakeCurrent();
        WeatherChoice.Stored = 1 + (int)WeatherCondition.Fog;
        game.Engine.Options.Settings[WeatherChoice.Setting] = "sunset";
        Assert.Equal(WeatherCondition.Sunset, WeatherChoice.ForPlay(game.Engine));
        // The setting wins without being saved, so the player's own choice is still there for the
        // next run. The default of -1 would show up if the key had been lost.
        Assert.Equal(1 + (int)WeatherCondition.Fog, PlayerData.GetInt(WeatherChoice.Key, -1));

        // The setting has to go first, since it would override the chance choice too.
        game.Engine.Options.Settings.Remove(WeatherChoice.Setting);
        WeatherChoice.Stored = WeatherChoice.Chance;
        var seen = new HashSet<WeatherCondition>();
        // If the four conditions are equally likely, the odds that 60 draws miss any one of them
        // are roughly one in eight million.
        for (var i = 0; i < 60; i++)
        {
            seen.Add(WeatherChoice.ForPlay(game.Engine));
        }
        Assert.Equal(Enum.GetValues<WeatherCondition>().Length, seen.Count);
    }

    /// <summary>
    /// The first argument selects the damage: null leaves the key unset, "text" stores a string
    /// under it, and a number is stored as an integer.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("text", "Weather: WeatherChoice is not a whole number; using clear.")]
    [InlineData("7", "Weather: WeatherChoice = 7 is out of range; using clear.")]
    public void A_fresh_or_damaged_weather_choice_drives_in_clear_weather(string? stored, string line)
    {
        using var game = new GameHost();
        game.Engine.MakeCurrent();
        if (stored == "text")
        {
            PlayerData.SetString(WeatherChoice.Key, "stormy");
        }
        else if (stored is not null)
        {
            PlayerData.SetInt(WeatherChoice.Key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(WeatherCondition.Clear, WeatherChoice.ForPlay(game.Engine));
        if (line.Length > 0)
        {
            Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == line);
        }
        else
        {
            // A fresh save is normal, so it must fall back to clear weather without logging
            // anything.
            Assert.DoesNotContain(game.Log.Entries, e => e.Message.StartsWith("Weather:", StringComparison.Ordinal));
        }
    }
}
