/*
 * Stores a weapon number, loads the day highway and checks which weapon the mount component put on
 * the player's car. The choice has to be stored before the scene loads, since the mount picks it
 * up as the play starts.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Storage;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Menu;

namespace Varo.Game.Tests;

/// <summary>The weapon chosen in the store rides on the roof of the player's car in a play.</summary>
public sealed class SelectedWeaponMountTests
{
    /// <summary>
    /// A number outside the weapon list, whether too high or negative, falls back to weapon 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(99, 0)]
    [InlineData(-2, 0)]
    public void The_selected_weapon_is_mounted_on_the_player_car(int selected, int mounted)
    {
        using var host = new GameHost();
        host.Engine.MakeCurrent();
        PlayerData.SetInt(PlayerDataKeys.SelectedGun, selected);
        host.Host.LoadScene(HighwayScenes.DayName);
        host.Step(3);
        var mount = EngineObject.FindObjectOfType<SelectedWeaponMount>()!;
        Assert.Equal(mounted, mount.MountedWeapon);
        var player = Varo_GameplayHandler.Instance!.playerHandler!.Transform;
        var roof = player.Find(SelectedWeaponMount.MountName);
        Assert.NotNull(roof);
        // The height is in the car's own frame, so it holds wherever the car stands on the road.
        Assert.True(roof!.LocalPosition.Y > 0.8f);
    }
}
