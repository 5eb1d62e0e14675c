/*
 * Follows plays through the HTTP service, from post to verdict, with a TestPublisher started for
 * each test. SendPlayAsync posts the recording as the raw body, with the score and build in the
 * query, and PostPlayAsync takes the play's id from the answer, which StatusAsync then uses to ask
 * for its state. No verifier runs by itself here: the first test builds a VerifierWorker on the
 * publisher's queue and steps it by hand, so the state before and after verification can both be
 * checked.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Varo.Game.Gameplay.Replays;
using Varo.Publisher.Tests;

namespace Varo.Verifier.Tests;

/// <summary>Plays posted to the service wait in its queue; the verifier enters the proved ones and refuses the rest.</summary>
public class VerifiedPostTests
{
    [Fact]
    public async Task A_posted_play_enters_the_board_only_once_verified_and_a_forged_one_is_refused_with_its_reason()
    {
        await using var publisher = await TestPublisher.StartAsync();
        var honest = await publisher.SignInAsync("Honest");
        var forger = await publisher.SignInAsync("Forger");
        var (file, distance) = Recordings.Honest();

        var honestId = await PostPlayAsync(publisher, honest.Token, distance, file);
        // The same honest file with a tripled claim: for a distance of 1200 the post says 3600,
        // which the recording does not bear out.
        var forgedId = await PostPlayAsync(publisher, forger.Token, distance * 3, file);
        // The worker does not exist yet, so both plays must still be waiting and the board must be
        // empty.
        Assert.Equal(0, (await publisher.TopAsync(Recordings.Board)).GetProperty("entries").GetArrayLength());
        Assert.Equal("queued", (await StatusAsync(publisher, honest.Token, honestId)).GetProperty("state").GetString());

        // The callback enters a proved score straight into the publisher's own score service, so
        // the board read below is the one the worker writes to.
        var worker = new VerifierWorker(publisher.Service.Queue!, (board, player, score, _) => publisher.Service.Scores!.AcceptAsync(board, player, score), "test");
        // A call returns true when it handled a play, whether proved or refused, and false when
        // nothing was waiting. Two posts therefore give true, true, false.
        Assert.True(await worker.RunOnceAsync());
        Assert.True(await worker.RunOnceAsync());
        Assert.False(await worker.RunOnceAsync());

        var entries = (await publisher.TopAsync(Recordings.Board)).GetProperty("entries");
        Assert.Equal(1, entries.GetArrayLength());
        Assert.Equal("Honest", entries[0].GetProperty("name").GetString());
        Assert.Equal(distance, entries[0].GetProperty("score").GetInt64());
        Assert.Equal("verified", (await StatusAsync(publisher, honest.Token, honestId)).GetProperty("state").GetString());
        var refused = await StatusAsync(publisher, forger.Token, forgedId);
        Assert.Equal("refused", refused.GetProperty("state").GetString());
        // The multiplication binds before the joining of text, so the reason ends in the tripled
        // score as one number.
        Assert.Equal("the recording does not claim the score " + distance * 3, refused.GetProperty("reason").GetString());
    }

    [Fact]
    public async Task A_plain_score_post_to_a_board_of_verified_scores_is_refused_and_the_coin_board_takes_it_as_before()
    {
        await using var publisher = await TestPublisher.StartAsync();
        var player = await publisher.SignInAsync();

        using var toVerified = await publisher.PostScoreAsync(player.Token, new { score = 5000 }, Recordings.Board);
        // Same player and same score, but with no board named, so the differing answers come down
        // to the board.
        using var toCoins = await publisher.PostScoreAsync(player.Token, new { score = 5000 });

        Assert.Equal(HttpStatusCode.BadRequest, toVerified.StatusCode);
        Assert.Contains(Varo.Publisher.Verification.VerificationApi.NeedsRecordingText, await toVerified.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, toCoins.StatusCode);
    }

    [Fact]
    public async Task Another_players_post_cannot_be_looked_at_and_an_oversized_recording_is_refused()
    {
        await using var publisher = await TestPublisher.StartAsync();
        var one = await publisher.SignInAsync();
        var other = await publisher.SignInAsync();
        var (file, distance) = Recordings.Honest();
        var id = await PostPlayAsync(publisher, one.Token, distance, file);

        // Asked with the second player's token for the first player's play. The answer is 404, the
        // same as for a missing page, so it does not confirm that the play exists.
        using var peek = await GetAsync(publisher, other.Token, "/games/v1/plays/" + id);
        // Uses SendPlayAsync directly because PostPlayAsync insists on an accepted post. The body
        // is one byte over the limit.
        using var large = await SendPlayAsync(publisher, one.Token, distance, new byte[Varo.Publisher.Verification.VerifiedBoards.MaxRecordingBytes + 1]);

        Assert.Equal(HttpStatusCode.NotFound, peek.StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, large.StatusCode);
    }

    /// <summary>
    /// Asserts 202 Accepted rather than 200, since the play is only queued at this point, and
    /// returns the id needed to ask about it later.
    /// </summary>
    internal static async Task<long> PostPlayAsync(TestPublisher publisher, string token, long score, byte[] file)
    {
        using var response = await SendPlayAsync(publisher, token, score, file);
        Assert.Equal(HttpStatusCode.Accepted, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetInt64();
    }

    /// <summary>
    /// Leaves the status unchecked so that refusals can be tested too; the caller disposes the
    /// response.
    /// </summary>
    private static async Task<HttpResponseMessage> SendPlayAsync(TestPublisher publisher, string token, long score, byte[] file)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/games/v1/leaderboards/" + Recordings.Board + "/plays?score=" + score + "&build=" + ReplayBuild.Id)
        {
            Content = new ByteArrayContent(file),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await publisher.Client.SendAsync(request);
    }

    /// <summary>
    /// Throws on an error status, so it suits only a player's own plays; a test that expects a
    /// refusal calls GetAsync and reads the status itself.
    /// </summary>
    private static async Task<JsonElement> StatusAsync(TestPublisher publisher, string token, long id)
    {
        using var response = await GetAsync(publisher, token, "/games/v1/plays/" + id);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    private static async Task<HttpResponseMessage> GetAsync(TestPublisher publisher, string token, string path)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await publisher.Client.SendAsync(request);
    }
}
