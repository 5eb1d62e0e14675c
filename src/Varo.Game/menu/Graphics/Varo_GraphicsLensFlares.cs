using Varo.Engine.Storage;

namespace Varo.Game.Menu.Graphics;

/// <summary>The lens-flare switch: its face follows "LensFlares" and <see cref="Check"/> flips it.</summary>
public sealed class Varo_GraphicsLensFlares : Varo_GraphicsIndicator
{
    protected override bool IsActiveSetting => PlayerData.GetInt(PlayerDataKeys.LensFlares, 1) == 1;

    public void Check()
    {
        var value = PlayerData.GetInt(PlayerDataKeys.LensFlares, 1) == 0 ? 1 : 0;
        PlayerData.SetInt(PlayerDataKeys.LensFlares, value);
    }
}
