/*
 * Checks how destructible props break, by timer, by shell damage or by a hard knock, and how the
 * offcar and exitt triggers deactivate objects. The prop tests get a crate at z = 10 from Prop,
 * and Launch sends a sphere along +z into it. The clearer test pairs each object from Body with a
 * trigger at the same place. Each test owns its host and disposes it.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Transformation;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Transformation;

public class DestructionTests
{
    /// <summary>
    /// Builds the crate on a ground slab and runs one frame before handing it over. Passing false
    /// for autoDestroy keeps the timer from breaking the crate while a test measures hits. The
    /// caller has to dispose the returned host.
    /// </summary>
    private static (GameHost Game, destruction Prop) Prop(bool autoDestroy)
    {
        var game = new GameHost();
        destruction prop = null!;
        game.Build("Props", _ =>
        {
            var ground = new GameObject("Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            // The slab is 1 high and centred at -0.5, so its top lies at y = 0, where the crate is
            // placed.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            prop = DestructibleProps.Crate(new GameObject("Yard"), new Vector3(0f, 0f, 10f));
            prop.AutoDestroy = autoDestroy;
        });
        game.Step();
        return (game, prop);
    }

    /// <summary>A body flying level into the prop at a set speed, without gravity or drag so it arrives at that speed.</summary>
    private static Rigidbody Launch(Vector3 from, float speed, bool shell)
    {
        var go = new GameObject(shell ? "Shell" : "Ball");
        go.Transform.Position = from;
        go.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        body.Mass = 20f;
        if (shell)
        {
            // Only this component sets a shell apart from a plain ball, so a ball can test the
            // force of the impact without shell damage.
            go.AddComponent<BulletsDamage>();
        }
        body.Velocity = new Vector3(0f, 0f, speed);
        return body;
    }

    [Fact]
    public void With_the_defaults_a_prop_breaks_by_itself_after_2_s_and_is_gone_15_s_later()
    {
        var (game, prop) = Prop(autoDestroy: true);
        using var _ = game;
        // The checks at 1.9 s and 2.1 s bracket the break at 2 s. The later ones, at 16.9 s and
        // 17.2 s, bracket the removal at 2 + 15 = 17 s.
        game.RunSeconds(1.9f);
        Assert.False(prop.broken);
        game.RunSeconds(0.2f);
        Assert.True(prop.broken);
        // A broken prop hides its whole mesh, turns kinematic and shows its chunks, but the object
        // itself lives on until the removal.
        Assert.False(prop.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(prop.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(prop.Chunks, c => Assert.True(c.ActiveSelf));
        game.RunSeconds(14.8f);
        Assert.False(prop.IsDestroyed);
        game.RunSeconds(0.3f);
        Assert.True(prop.IsDestroyed);
    }

    /// <summary>
    /// Two hits leave 100 - 68 = 32 and the prop stands. The third gives 100 - 102 = -2, so health
    /// is expected to go below zero and not stop there.
    /// </summary>
    [Theory]
    [InlineData(2, false, 100 - 2 * 34)]
    [InlineData(3, true, 100 - 3 * 34)]
    public void Shells_of_34_wear_a_100_health_prop_down_and_the_third_breaks_it(int shells, bool broken, int health)
    {
        var (game, prop) = Prop(autoDestroy: false);
        using var _ = game;
        for (var i = 0; i < shells; i++)
        {
            // The shell starts 4 units from the crate's centre and flies at 20 per second, so it
            // lands within 0.2 s, well before the next launch 0.5 s later.
            Launch(new Vector3(0f, 0.65f, 6f), 20f, shell: true);
            game.RunSeconds(0.5f);
        }
        Assert.Equal(health, prop.Health);
        Assert.Equal(broken, prop.broken);
        // No shell may remain in the scene after its hit.
        Assert.Empty(EngineObject.FindObjectsOfType<BulletsDamage>());
    }

    /// <summary>
    /// A speed of exactly 5 must not break the prop and 5.5 must, so the limit itself still counts
    /// as harmless.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(5f, false)]
    [InlineData(5.5f, true)]
    [InlineData(8f, true)]
    public void A_knock_breaks_the_prop_only_above_its_strength(float speed, bool broken)
    {
        var (game, prop) = Prop(autoDestroy: false);
        using var _ = game;
        Launch(new Vector3(0f, 0.65f, 7f), speed, shell: false);
        // Even the slowest ball, at 4 per second, covers the 3 units to the crate's centre in 0.75
        // s, so this run is long enough for each case.
        game.RunSeconds(1.5f);
        Assert.Equal(broken, prop.broken);
    }

    [Fact]
    public void Clearers_take_away_only_their_tags()
    {
        using var game = new GameHost();
        GameObject traffic = null!, lorry = null!, rock = null!, other = null!;
        game.Build("Clearers", _ =>
        {
            // The pairs stand 10 units apart, so each object touches only its own trigger.
            traffic = Body("Car", "Collision", new Vector3(0f, 0f, 0f));
            lorry = Body("Lorry", "truck", new Vector3(10f, 0f, 0f));
            other = Body("Post", "Untagged", new Vector3(20f, 0f, 0f));
            rock = Body("Rock", "Rock", new Vector3(30f, 0f, 0f));
            Trigger<offcar>(new Vector3(0f, 0f, 0f));
            Trigger<offcar>(new Vector3(10f, 0f, 0f));
            Trigger<offcar>(new Vector3(20f, 0f, 0f));
            Trigger<exitt>(new Vector3(30f, 0f, 0f));
        });
        game.Step(3);
        Assert.False(traffic.ActiveSelf);
        Assert.False(lorry.ActiveSelf);
        // The untagged post also sits inside an offcar trigger, so its survival shows that the tag
        // decides.
        Assert.True(other.ActiveSelf);
        Assert.False(rock.ActiveSelf);
        Assert.Contains(game.Log.Entries, e => e.Message == "hello false");
    }

    private static GameObject Body(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        // There is no ground in this scene, so with gravity the object would start to fall out of
        // its trigger.
        body.UseGravity = false;
        return go;
    }

    private static void Trigger<T>(Vector3 at) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().IsTrigger = true;
        go.AddComponent<T>();
    }
}
