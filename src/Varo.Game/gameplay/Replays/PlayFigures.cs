using System.Globalization;
using Varo.Engine.Replays;
using Varo.Game.Transformation;

namespace Varo.Game.Gameplay.Replays;

/// <summary>
/// What a play came to, as its recording keeps it and a replay must reproduce it: the figures the bests and boards
/// count, and a hash of them with every body's pose and motion.
/// </summary>
public static class PlayFigures
{
    public const string Coins = "coins";
    public const string Distance = "distance";
    public const string NearMisses = "nearMisses";
    public const string Eliminated = "eliminated";
    public const string PropsBroken = "propsBroken";
    public const string Ended = "ended";

    /// <summary>The figures now; <paramref name="start"/> is where the play's car spawned and how many props were broken then.</summary>
    public static SortedDictionary<string, string> Collect(PlayStart start)
    {
        var figures = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var play = Varo_GameplayHandler.Instance;
        var player = play != null ? play.playerHandler : null;
        if (player != null)
        {
            figures[Coins] = Text(player.totalCoins);
            figures[NearMisses] = Text(player.nearMisses);
            figures[Distance] = Text(PlayBests.WholeMetres(player.Transform.Position.Z - start.SpawnZ));
        }
        var arena = Varo_ArenaHandler.Instance;
        if (arena != null)
        {
            figures[Eliminated] = Text(arena.diedAICars);
        }
        if (player != null && player.GetComponent<CarConvert>() is not null)
        {
            figures[PropsBroken] = Text(destruction.BrokenCount - start.PropsBroken);
        }
        figures[Ended] = play != null && !play.gameStarted ? "1" : "0";
        return figures;
    }

    public static ulong Hash(Varo.Engine.Engine engine, SortedDictionary<string, string> figures)
    {
        var hasher = new StateHasher();
        hasher.AddBodies(engine);
        foreach (var (key, value) in figures)
        {
            hasher.Add(key);
            hasher.Add(value);
        }
        return hasher.Value;
    }

    public static int Read(IReadOnlyDictionary<string, string> figures, string key) =>
        figures.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
