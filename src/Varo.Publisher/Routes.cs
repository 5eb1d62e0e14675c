using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Varo.Publisher.Hosting;
using Varo.Publisher.Leaderboard;

namespace Varo.Publisher;

/// <summary>The service's table of routes; each handler is a named method beside the others of its route.</summary>
internal static class Routes
{
    public static void Map(WebApplication app)
    {
        app.UseMiddleware<RequestLogging>();

        app.MapGet("/", Index);
        app.MapHealthChecks("/healthz");

        var games = app.MapGroup("/games/v1");
        games.MapPost("/signin", PlayerEndpoints.SignIn);
        games.MapPut("/me/name", PlayerEndpoints.Rename);

        var board = games.MapGroup("/leaderboards/{board}");
        board.MapPost("/scores", ScoreEndpoints.Post);
        board.MapGet("/top", ScoreEndpoints.Top);
        board.MapGet("/me", ScoreEndpoints.Me);

        var achievements = games.MapGroup("/achievements");
        achievements.MapGet("", AchievementEndpoints.List);
        achievements.MapPost("/{id}/progress", AchievementEndpoints.Post);

        var store = app.MapGroup("/store/apps");
        store.MapGet("/details", StorePages.Details);
        store.MapGet("/developer", StorePages.Developer);

        app.MapPut("/admin/content/{**path}", AdminApi.Put);
        // Documents and pictures: anything else that names a file of the content folder.
        app.MapGet("/{**path}", ContentEndpoints.Serve);
    }

    private static ContentHttpResult Index() => TypedResults.Text("Varo publisher service\n", "text/plain");
}
