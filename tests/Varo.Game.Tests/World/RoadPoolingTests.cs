/*
 * Tests Varo_RoadPooling, which copies road templates into an endless chain and moves rear pieces
 * to the front as its reference advances. Highway builds a pool from a list of lengths and returns
 * it with a movable player; the chain is already laid when the build ends, so tests can inspect it
 * before stepping. They then set the player's z, step the host and compare piece positions.
 * Further tests build their own templates to pin down how a piece's length is measured, and cover
 * a paused and an empty pool.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Game.Gameplay.Road;

namespace Varo.Game.Tests.World;

public sealed class RoadPoolingTests
{
    /// <summary>
    /// The templates start at x = 3, y = 0.5 and the given z, so a test can see which coordinates
    /// the copies inherit. The caller disposes the host.
    /// </summary>
    private static (GameHost host, Varo_RoadPooling pool, Transform player) Highway(float[] lengths, int copies, float startZ = 20f)
    {
        var host = new GameHost();
        Varo_RoadPooling pool = null!;
        Transform player = null!;
        host.Build("Road", _ =>
        {
            player = new GameObject("Player").Transform;
            var types = new RoadObjects[lengths.Length];
            for (var i = 0; i < lengths.Length; i++)
            {
                types[i] = new RoadObjects { roadObject = WorldFixture.Road("Road type " + i, lengths[i], new Vector3(3f, 0.5f, startZ)) };
            }
            pool = new GameObject("Road Pool").AddComponent<Varo_RoadPooling>();
            // The field is a bit mask, so the layer number has to be shifted into place.
            pool.asphaltLayer = 1 << WorldFixture.AsphaltLayer;
            pool.roadAmountInPool = copies;
            pool.roadObjects = types;
        });
        pool.reference = player;
        return (host, pool, player);
    }

    [Fact]
    public void OneTypeOfFiftyLaysTenPiecesAndRecyclesTheRearPieceToTheFront()
    {
        var (host, pool, player) = Highway(new[] { 50f }, 10);
        using (host)
        {
            Assert.Equal(new[] { 50f }, pool.roadLength);
            Assert.Equal(10, pool.roads.Count);
            for (var j = 0; j < 10; j++)
            {
                var p = pool.roads[j].Transform.Position;
                Assert.Equal(20f + 50f * j, p.Z, 3);
                // Only the first piece keeps the template's x of 3; later ones are laid at x = 0.
                // Height is the same for the whole chain.
                Assert.Equal(j == 0 ? 3f : 0f, p.X, 3);
                Assert.Equal(0.5f, p.Y, 3);
                Assert.True(pool.roads[j].ActiveInHierarchy);
                Assert.False(pool.roads[j].IsStatic);
                Assert.Equal("All Roads", pool.roads[j].Transform.Parent!.Name);
            }
            // The template is hidden after copying; otherwise it would overlap the first piece.
            Assert.False(pool.roadObjects[0].roadObject.ActiveSelf);

            // Exactly two piece lengths past the start of the rear piece: still not far enough to
            // move it.
            player.Position = new Vector3(0f, 0f, 20f + 100f);
            host.Step();
            Assert.Equal(20f, pool.roads[0].Transform.Position.Z, 3);

            player.Position = new Vector3(0f, 0f, 20f + 100.5f);
            host.Step();
            // Half a unit more tips the limit. The last piece starts at 470 and ends at 520, which
            // is where the recycled one goes; its neighbour at 70 stays until the player passes
            // 170.
            Assert.Equal(20f + 500f, pool.roads[0].Transform.Position.Z, 3);
            Assert.Equal(20f + 50f, pool.roads[1].Transform.Position.Z, 3);
            Assert.Equal(0, pool.index);
        }
    }

    [Fact]
    public void AFarJumpIsCaughtUpOnePiecePerFrameAndTheChainStaysClosed()
    {
        var (host, pool, player) = Highway(new[] { 50f }, 10, 0f);
        using (host)
        {
            player.Position = new Vector3(0f, 0f, 10_000f);
            // The rear piece must reach 9900, two lengths behind the player. Each move brings the
            // rear forward by 50, so 198 moves are needed and 300 frames leave room to spare.
            for (var frame = 0; frame < 300; frame++)
            {
                host.Step();
            }
            var zs = new List<float>();
            foreach (var road in pool.roads)
            {
                zs.Add(road.Transform.Position.Z);
            }
            zs.Sort();
            for (var j = 1; j < zs.Count; j++)
            {
                Assert.Equal(50f, zs[j] - zs[j - 1], 2);
            }
            // The player must be beyond the end of the rear piece but not past the start of the
            // front one, so the chain has caught up without overshooting.
            Assert.InRange(10_000f, zs[0] + 50f, zs[^1]);
        }
    }

    [Fact]
    public void MixedLengthsStayGapFreeWhileDriving()
    {
        var (host, pool, player) = Highway(new[] { 40f, 90f }, 4, 0f);
        using (host)
        {
            Assert.Equal(new[] { 40f, 90f }, pool.roadLength);
            // Steps of 7 divide neither 40 nor 90, so the player crosses the joints at varying
            // offsets.
            for (var z = 0f; z < 3000f; z += 7f)
            {
                player.Position = new Vector3(0f, 0f, z);
                host.Step();
                AssertContiguous(pool);
            }
            // The player is always on the chain with road ahead.
            var front = float.MinValue;
            foreach (var road in pool.roads)
            {
                front = Math.Max(front, road.Transform.Position.Z);
            }
            Assert.True(front > player.Position.Z + 100f);
        }
    }

    /// <summary>
    /// Sorts the pieces by z and requires each to start where the one before it ends, so both gaps
    /// and overlaps fail.
    /// </summary>
    private static void AssertContiguous(Varo_RoadPooling pool)
    {
        var pieces = new List<(float z, float length)>();
        for (var j = 0; j < pool.roads.Count; j++)
        {
            // Types alternate in the roads list, so the index modulo the number of types gives the
            // length: with two types, piece 3 is of type 1 and 90 long.
            pieces.Add((pool.roads[j].Transform.Position.Z, pool.roadLength[j % pool.roadLength.Length]));
        }
        pieces.Sort((a, b) => a.z.CompareTo(b.z));
        for (var j = 1; j < pieces.Count; j++)
        {
            Assert.Equal(pieces[j - 1].z + pieces[j - 1].length, pieces[j].z, 2);
        }
    }

    [Fact]
    public void ATemplateWithoutARootRendererIsMeasuredFromItsFirstChildRenderer()
    {
        using var host = new GameHost();
        Varo_RoadPooling pool = null!;
        host.Build("Road", _ =>
        {
            var template = new GameObject("Bare");
            // Not on the asphalt layer, but it is the first renderer, so it starts the box.
            WorldFixture.Box("Kerb", new Vector3(1f, 0.3f, 30f), template.Transform, new Vector3(0f, 0f, 15f));
            var asphalt = WorldFixture.Box("Asphalt", new Vector3(20f, 0.2f, 20f), template.Transform, new Vector3(0f, 0f, 40f));
            asphalt.Layer = WorldFixture.AsphaltLayer;
            pool = new GameObject("Road Pool").AddComponent<Varo_RoadPooling>();
            pool.asphaltLayer = 1 << WorldFixture.AsphaltLayer;
            pool.roadAmountInPool = 2;
            pool.roadObjects = new[] { new RoadObjects { roadObject = template } };
        });
        using (host)
        {
            // The kerb spans 0 to 30 and the asphalt 30 to 50. Their union is 50; the asphalt
            // alone would give 20.
            Assert.Equal(50f, pool.roadLength[0], 3);
        }
    }

    [Fact]
    public void ARootRendererDoesNotExtendTheLengthUnlessItIsTheFirst()
    {
        using var host = new GameHost();
        Varo_RoadPooling pool = null!;
        host.Build("Road", _ =>
        {
            var template = WorldFixture.Box("Root", new Vector3(1f, 1f, 10f));
            template.Layer = WorldFixture.AsphaltLayer;
            var asphalt = WorldFixture.Box("Asphalt", new Vector3(20f, 0.2f, 30f), template.Transform, new Vector3(0f, 0f, 20f));
            asphalt.Layer = WorldFixture.AsphaltLayer;
            pool = new GameObject("Road Pool").AddComponent<Varo_RoadPooling>();
            pool.asphaltLayer = 1 << WorldFixture.AsphaltLayer;
            pool.roadObjects = new[] { new RoadObjects { roadObject = template } };
        });
        // Root box spans -5..5, asphalt 5..35: together 40.
        Assert.Equal(40f, pool.roadLength[0], 3);
        // No pool amount was set in this test, so this is the component's default.
        Assert.Equal(10, pool.roads.Count);
    }

    [Fact]
    public void ClearingAnimateNowFreezesTheChain()
    {
        var (host, pool, player) = Highway(new[] { 50f }, 4, 0f);
        using (host)
        {
            pool.animateNow = false;
            player.Position = new Vector3(0f, 0f, 1000f);
            host.Step(5);
            // At z = 1000 a running pool would have moved this piece in the first step.
            Assert.Equal(0f, pool.roads[0].Transform.Position.Z, 3);
        }
    }

    [Fact]
    public void APoolWithoutRoadTypesLogsAndLaysNothing()
    {
        using var host = new GameHost();
        Varo_RoadPooling pool = null!;
        host.Build("Road", _ => pool = new GameObject("Road Pool").AddComponent<Varo_RoadPooling>());
        host.Step(2);
        Assert.Empty(pool.roads);
        // An empty pool reports the problem in the log and keeps running instead of throwing.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no road types"));
    }
}
