using Varo.Engine.Core;
using Varo.Engine.Rendering;
using Varo.Game.Content.Transformation;

namespace Varo.Game.Tests.Regression;

/// <summary>An explosion lights the blast and what stands beside it, never the whole canyon in one white flash.</summary>
public class ExplosionFlashLimitTests
{
    [Fact]
    public void The_explosion_flash_reaches_a_few_metres_with_a_small_halo()
    {
        using var game = new GameHost();
        GameObject? blast = null;
        game.Build("Blast", _ => blast = TransformEffects.Explosion("Test Explosion"));
        var flash = blast!.GetComponent<Light>()!;
        Assert.InRange(flash.Range, 4f, 8f);
        Assert.InRange(flash.Intensity, 1f, 2.5f);
        Assert.True(flash.HaloSize <= 1.5f, "halo " + flash.HaloSize);
    }
}
