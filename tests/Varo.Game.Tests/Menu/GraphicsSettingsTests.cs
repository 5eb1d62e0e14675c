/*
 * Checks the graphics menu's indicators and quality buttons against the state behind them. An
 * indicator shows its on or off face from the engine's quality level or from a stored flag, and it
 * is read after a game step because the face follows the state on an update. The lens flare tests
 * switch with Check and then look at the stored number, and the last test presses the menu's own
 * quality methods.
 */
using Varo.Engine.Core;
using Varo.Engine.Rendering;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Menu.Graphics;

namespace Varo.Game.Tests.Menu;

public class GraphicsSettingsTests
{
    /// <summary>
    /// Shared by all tests because the faces are compared by reference; a second sprite with the
    /// same look would not match.
    /// </summary>
    private static readonly Sprite On = SpriteFactory.Icon(UiIcon.Check);
    private static readonly Sprite Off = SpriteFactory.Ring();

    private static T Indicator<T>(GameHost game) where T : Varo_GraphicsIndicator, new()
    {
        T indicator = null!;
        game.Build("Indicators", _ =>
        {
            var image = UiFactory.Image(UiFactory.Canvas().Transform, Off, UiAnchor.Center, Vector2.Zero, new Vector2(40f, 40f));
            indicator = image.GameObject.AddComponent<T>();
            // Only the on face is set. The off face has to come from the sprite the image was
            // created with.
            indicator.onSprite = On;
        });
        return indicator;
    }

    [Fact]
    public void Only_the_indicator_of_the_current_quality_level_shows_its_active_face()
    {
        using var game = new GameHost();
        Image low = null!, medium = null!, high = null!;
        game.Build("Indicators", _ =>
        {
            var canvas = UiFactory.Canvas().Transform;
            Image Make<T>() where T : Varo_GraphicsIndicator, new()
            {
                var image = UiFactory.Image(canvas, Off, UiAnchor.Center, Vector2.Zero, new Vector2(40f, 40f));
                image.GameObject.AddComponent<T>().onSprite = On;
                return image;
            }
            low = Make<Varo_GraphicsLow>();
            medium = Make<Varo_GraphicsMedium>();
            high = Make<Varo_GraphicsHigh>();
        });
        // Level 0 is low, 1 is medium and 2 is high.
        QualitySettings.SetQualityLevel(1);
        game.Step();
        Assert.Same(Off, low.Sprite);
        Assert.Same(On, medium.Sprite);
        Assert.Same(Off, high.Sprite);
        QualitySettings.SetQualityLevel(2);
        game.Step();
        // Medium was on a step ago, so this shows that an indicator also goes back to its off
        // face.
        Assert.Same(Off, medium.Sprite);
        Assert.Same(On, high.Sprite);
    }

    [Fact]
    public void The_lens_flare_switch_reads_absent_as_on_and_flips_the_stored_flag()
    {
        using var game = new GameHost();
        var flares = Indicator<Varo_GraphicsLensFlares>(game);
        game.Step();
        Assert.Same(On, flares.sprite!.Sprite);
        flares.Check();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerData.GetInt("LensFlares", -1));
        game.Step();
        Assert.Same(Off, flares.sprite.Sprite);
        flares.Check();
        Assert.Equal(1, PlayerData.GetInt("LensFlares", -1));
    }

    [Fact]
    public void A_stored_lens_flare_flag_of_5_reads_as_off_and_one_switch_writes_0()
    {
        using var game = new GameHost();
        PlayerData.SetInt("LensFlares", 5);
        var flares = Indicator<Varo_GraphicsLensFlares>(game);
        game.Step();
        Assert.Same(Off, flares.sprite!.Sprite);
        // Any flag other than 0 is switched to 0, even 5, which shows as off; from 0 the next
        // switch would store 1.
        flares.Check();
        Assert.Equal(0, PlayerData.GetInt("LensFlares"));
    }

    [Fact]
    public void The_menu_quality_buttons_set_the_engine_level()
    {
        using var game = new MenuFixture().Open();
        game.Menu.LowGraphics();
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        game.Menu.HighGraphics();
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        // Medium comes last, so each call after the first has to change the level.
        game.Menu.MedGraphics();
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }
}
