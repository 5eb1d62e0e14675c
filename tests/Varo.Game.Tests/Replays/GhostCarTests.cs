/*
 * Records a driven highway play, then starts a second play in the same host with the car left
 * standing and the first run's ghost beside it. The ghost must show, move ahead and carry no
 * physics parts. The second play is then replayed, and its matching state shows that the ghost
 * left the simulation untouched.
 */
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Replays;

namespace Varo.Game.Tests.Replays;

public class GhostCarTests
{
    [Fact]
    public void The_best_runs_ghost_drives_its_recorded_path_beside_the_player_without_a_body_or_collider()
    {
        using var game = new GameHost();
        Varo_MenuHandlerGameplay.oncetime = true;
        HeadlessPlay.Run(game.Host, HighwayScenes.DayName, 600, autoplay: true);
        // Taken now because Last gives the newer recording once the second play finishes.
        var best = PlayRecordings.Of(game.Engine).Last!;
        Assert.True(File.Exists(PlayRecordings.Of(game.Engine).Store.BestPath(HighwayScenes.DayName, PlayFigures.Distance)));

        // The next play: the player sits still, so anything the ghost did to the world would show in the replay.
        var session = HeadlessPlay.Attach(game.Host, autoplay: false);
        game.Host.LoadScene(HighwayScenes.DayName);
        var ghost = PlayRecordings.Of(game.Engine).Ghost;
        Assert.NotNull(ghost);
        game.Step();
        // Waits for the track, since the ghost has no path to show without it.
        ghost!.WaitForTrack();
        game.Step(240);

        Assert.True(ghost.Showing, "track " + (ghost.Track?.Count.ToString() ?? "none") + " over " + ghost.Track?.Duration + " s, spawned at " + ghost.SpawnTime
            + ", now " + game.Engine.Time.Time + ", body " + (ghost.Transform.ChildCount > 0) + "; log: "
            + string.Join(" | ", game.Log.Entries.Where(e => e.Level != Varo.Engine.Logging.LogLevel.Info).Select(e => e.Message)));
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(true));
        Assert.Empty(ghost.GetComponentsInChildren<Rigidbody>(true));
        Assert.NotEmpty(ghost.GetComponentsInChildren<MeshRenderer>());
        var body = ghost.Transform.GetChild(0);
        var player = Varo_GameplayHandler.Instance!.playerHandler!;
        Assert.True(body.Position.Z > player.Transform.Position.Z + 20f, "the ghost of a driven run should be well ahead of a car left standing");
        // The best run lasted 600 frames of 1/60 s at the play's time scale, less the frames before the spawn.
        var played = 600 / 60f * Varo.Game.Menu.Varo_Properties.Instance.timeScale;
        // At a time scale of 1 the 600 frames give 10 s, so the track must last 9.9 to 10 s.
        Assert.InRange(ghost.Track!.Duration, played - 0.1f, played);
        session.Finish();

        var replay = ReplayFixture.Replay(PlayRecordings.Of(game.Engine).Last!);
        Assert.True(replay.Matches, "a play raced against a ghost must replay without it the same");
        // Different hashes show that the second play was compared, not the first one again.
        Assert.NotEqual(best.StateHash, replay.StateHash);
    }
}
