/*
 * Covers Varo_SetLightmapsManually: how its shared instance comes into being, and how it copies
 * lightmap index and scale-offset from one object tree to another. Renderers are paired by their
 * position in the hierarchy listing, so the second test builds two similar trees and gives the
 * target one renderer too many.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using Varo.Game.Gameplay.Road;

namespace Varo.Game.Tests.World;

public sealed class LightmapAlignerTests
{
    [Fact]
    public void TwoAccessesWithoutAnAlignerCreateOneSetLightmapsObject()
    {
        using var host = new GameHost();
        host.Build("Empty", _ => { });
        var first = Varo_SetLightmapsManually.Instance;
        // A frame passes between the two accesses, so the instance must also survive a step and be
        // found again.
        host.Step();
        var second = Varo_SetLightmapsManually.Instance;
        Assert.Same(first, second);
        Assert.Equal("SetLightmaps", first.GameObject.Name);
        Assert.Single(EngineObject.FindObjectsOfType<Varo_SetLightmapsManually>());
    }

    [Fact]
    public void CopiesLightmapPlacementRendererByRendererAndToleratesAShorterReference()
    {
        using var host = new GameHost();
        host.Build("Empty", _ => { });
        var reference = WorldFixture.Box("Reference", Vector3.One);
        WorldFixture.Box("Child", Vector3.One, reference.Transform);
        var target = WorldFixture.Box("Target", Vector3.One);
        var targetChild = WorldFixture.Box("Child", Vector3.One, target.Transform);
        var extra = WorldFixture.Box("Extra", Vector3.One, target.Transform);
        // The root's renderer comes first and the child's second; the target is matched in that
        // same order.
        var refs = reference.GetComponentsInChildren<Renderer>();
        refs[0].LightmapIndex = 3;
        refs[0].LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0f, 0.5f);
        refs[1].LightmapIndex = 4;
        refs[1].LightmapScaleOffset = new Vector4(0.25f, 0.25f, 0.5f, 0f);
        // A value found nowhere in the reference, so the later check can tell an untouched
        // renderer from an overwritten one.
        extra.GetComponent<Renderer>()!.LightmapIndex = 9;

        Varo_SetLightmapsManually.Instance.AlignLightmaps(reference, target);

        Assert.Equal(3, target.GetComponent<Renderer>()!.LightmapIndex);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0f, 0.5f), target.GetComponent<Renderer>()!.LightmapScaleOffset);
        Assert.Equal(4, targetChild.GetComponent<Renderer>()!.LightmapIndex);
        Assert.Equal(9, extra.GetComponent<Renderer>()!.LightmapIndex);
        // The surplus renderer is reported as a warning and does not stop the copy for the two
        // that have a partner.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("AlignLightmaps"));
    }
}
