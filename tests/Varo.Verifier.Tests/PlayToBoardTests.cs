using System.Text.Json;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Modes;
using Varo.Game.Gameplay.Replays;
using Varo.Platform.GameServices;
using Varo.Publisher.Tests;

namespace Varo.Verifier.Tests;

/// <summary>From a play to the board: a signed-in player's new best is sent, verified by the service's verifier, and told.</summary>
public class PlayToBoardTests
{
    [Theory]
    [InlineData(Recordings.Scene, PlayFigures.Distance)]
    [InlineData(ModeBoards.TimeTrialScene, PlayFigures.Distance)]
    [InlineData(ModeBoards.TwoWayScene, PlayFigures.Coins)]
    public async Task A_new_best_goes_to_its_verified_board_and_the_player_hears_it_was_verified(string scene, string figure)
    {
        await using var publisher = await TestPublisher.StartAsync();
        using var data = new TempFolder();
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = data.Path, Seed = 9 });
        ServerSettings.PointAt(host.Engine.Options, publisher.Service.Address);
        Varo.Game.GameContent.Register(host.Engine);
        var services = GameServices.Of(host.Engine);
        var signedIn = false;
        services.Authenticate(ok => signedIn = ok, "Racer");
        Assert.True(Pump.Until(host, () => signedIn));

        Varo_MenuHandlerGameplay.oncetime = true;
        HeadlessPlay.Run(host, scene, 600, autoplay: true);
        var posts = VerifiedPosts.Of(host.Engine);
        Assert.True(Pump.Until(host, () => posts.Status == VerifiedPosts.WaitingText), posts.Status);

        var worker = new VerifierWorker(publisher.Service.Queue!, (board, player, score, _) => publisher.Service.Scores!.AcceptAsync(board, player, score), "test");
        // A play can set several bests (two-way: distance and coins), each sent on its own: the queue is drained until
        // this board's has come through, not only the first to arrive.
        var verifiedBoard = VerifiedPosts.Board(scene, figure);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        JsonElement entries;
        do
        {
            while (await worker.RunOnceAsync())
            {
            }
            host.Step();
            entries = (await publisher.TopAsync(verifiedBoard)).GetProperty("entries");
        }
        while (entries.GetArrayLength() == 0 && DateTime.UtcNow < deadline);
        Assert.True(Pump.Until(host, () => posts.Status == VerifiedPosts.VerifiedText), posts.Status);

        var score = PlayFigures.Read(PlayRecordings.Of(host.Engine).Last!.Figures, figure);
        Assert.Equal("Racer", entries[0].GetProperty("name").GetString());
        Assert.Equal(score, entries[0].GetProperty("score").GetInt64());
        Assert.True(worker.Verified >= 1);
        Assert.Equal(0, worker.Refused);
    }
}
