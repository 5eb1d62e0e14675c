using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Storage;
using Varo.Game.Content.Kit;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu;

namespace Varo.Game.Gameplay;

/// <summary>
/// Puts the weapon chosen in the weapon store on the roof of the player's vehicle when a play spawns it, so the
/// choice is seen in every play. An out-of-range "SelectedGun" (damaged data) mounts the first weapon.
/// </summary>
public sealed class SelectedWeaponMount : PlayerSpawnListener
{
    public const string MountName = "Roof Weapon";

    [NonSerialized] private int mounted = -1;

    /// <summary>The weapon on the roof in this play, or -1 before the spawn.</summary>
    public int MountedWeapon => mounted;

    protected override string ListenerName => "weapon mount";

    protected override void OnPlayerSpawned(Transform player)
    {
        var weapons = StorePanels.Weapons;
        var index = PlayerData.GetInt(PlayerDataKeys.SelectedGun, 0);
        if (index < 0 || index >= weapons.Length)
        {
            index = 0;
        }
        mounted = index;
        var roof = 0f;
        foreach (var renderer in player.GameObject.GetComponentsInChildren<Renderer>())
        {
            roof = MathF.Max(roof, renderer.Bounds.Max.Y - player.Position.Y);
        }
        if (roof <= 0f)
        {
            roof = 1.4f;
        }
        var (_, _, barrel, color, _) = weapons[index];
        var length = barrel / 150f;
        var dark = new Color(color.R * 0.45f, color.G * 0.45f, color.B * 0.45f, 1f);
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshFactory.Box(0.5f, 0.12f, 0.5f), Parts.At(0f, 0.06f, 0f), Palette.Trim),
            (MeshFactory.Box(0.42f, 0.26f, 0.6f), Parts.At(0f, 0.25f, 0f), color),
            (MeshFactory.Box(0.12f, 0.12f, length), Parts.At(0f, 0.28f, 0.3f + length * 0.5f), dark),
        };
        if (index == 1)
        {
            parts.Add((MeshFactory.Box(0.1f, 0.1f, length), Parts.At(0.16f, 0.28f, 0.3f + length * 0.5f), dark));
            parts[2] = (MeshFactory.Box(0.1f, 0.1f, length), Parts.At(-0.16f, 0.28f, 0.3f + length * 0.5f), dark);
        }
        var mount = Parts.Mesh(player.GameObject, MountName, MeshFactory.Merge(parts.ToArray()), Palette.VertexColored, new Vector3(0f, roof - 0.02f, -0.3f));
        // Drawn a little over life size so it reads from the chase camera.
        mount.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
    }
}
