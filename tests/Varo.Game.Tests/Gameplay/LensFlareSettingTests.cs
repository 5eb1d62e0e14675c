/*
 * Checks the "LensFlares" setting in a scene with one lamp, one flare layer and a
 * Varo_GameplayHandler, which applies the setting once the game is stepped.
 */
using Varo.Engine.Core;
using Varo.Engine.Rendering;
using Varo.Engine.Storage;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Gameplay;

public class LensFlareSettingTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void With_lens_flares_off_the_scene_lights_lose_their_flares_and_cameras_their_flare_layer(int setting, bool flares)
    {
        using var game = new GameHost();
        // Stored before the scene is built, so the handler finds it when it starts.
        PlayerData.SetInt("LensFlares", setting);
        Light lamp = null!;
        FlareLayer layer = null!;
        game.Build("Flares", _ =>
        {
            lamp = new GameObject("Lamp").AddComponent<Light>();
            // The lamp carries its flare twice, as a property of the light and as a LensFlare
            // component, and a setting of 0 must remove both.
            lamp.Flare = new Flare();
            lamp.GameObject.AddComponent<LensFlare>();
            layer = new GameObject("Camera").AddComponent<FlareLayer>();
            new GameObject("GameplayHandler").AddComponent<Varo_GameplayHandler>();
        });
        game.Step();
        Assert.Equal(flares, lamp.Flare is not null);
        Assert.Equal(flares, lamp.GetComponent<LensFlare>() is not null);
        Assert.Equal(flares, layer.Enabled);
    }
}
