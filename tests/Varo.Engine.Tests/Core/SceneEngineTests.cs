/*
 * Runs two headless engines on one thread and checks that objects keep to the engine whose scene
 * built them. Enabling and destroying are done while the second engine is the latest one, and
 * stepping each host in turn shows which engine carries them out.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;

namespace Varo.Engine.Tests.Core;

public class SceneEngineTests
{
    private sealed class Ticker : Behaviour
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_scene_knows_its_engine_and_its_objects_stay_with_it_while_another_engine_runs()
    {
        using var first = new HeadlessHost();
        Ticker ticker = null!;
        GameObject doomed = null!;
        var scene = first.BuildScene("First", s =>
        {
            ticker = new GameObject("Ticker").AddComponent<Ticker>();
            doomed = new GameObject("Doomed");
        });
        Assert.Same(first.Engine, scene.Engine);

        using var second = new HeadlessHost();
        // The second engine runs on this thread now; the first one's objects still answer to the first.
        ticker.Enabled = false;
        ticker.Enabled = true;
        EngineObject.Destroy(doomed);
        second.Step();
        // Destruction waits for a step of the owning engine, so a step of the second must leave
        // the object alive.
        Assert.False(doomed == null);

        first.Step(2);
        Assert.True(doomed == null);
        // Exactly 2, one for each step of the first engine; the second engine's step must not have
        // updated the ticker.
        Assert.Equal(2, ticker.Updates);
        Assert.Same(second.Engine, second.Engine.SceneManager.Active.Engine);
    }
}
