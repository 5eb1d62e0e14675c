using System.Text.Json.Nodes;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;

namespace Varo.Game.Gameplay;

/// <summary>What a headless play reports.</summary>
public sealed class HeadlessPlaySummary
{
    public string Scene { get; set; } = string.Empty;
    public int Frames { get; set; }
    public int Coins { get; set; }
    public int NearMisses { get; set; }
    public int MaxCombo { get; set; }
    public float Distance { get; set; }
    public float Time { get; set; }
    public bool GameOver { get; set; }
    public float Health { get; set; }
    public float Speed { get; set; }
    public int LaneChanges { get; set; }
    public int StoredCoinsBefore { get; set; }
    /// <summary>
    /// Read after the play scene is unloaded, so its difference from StoredCoinsBefore includes
    /// what the unloading banked. It stays 0 when Finish returns early.
    /// </summary>
    public int StoredCoins { get; set; }

    /// <summary>"clear", "rain", "fog" or "sunset" in a play that has weather; null elsewhere.</summary>
    public string? Weather { get; set; }

    /// <summary>The play was an arena's: the fields below are reported.</summary>
    public bool Arena { get; set; }
    public int Opponents { get; set; }
    public int Eliminated { get; set; }
    public bool Won { get; set; }
    /// <summary>Vehicle changes, shells fired and props broken: reported only by the transformation scenes.</summary>
    public int? Transformations { get; set; }
    public int? ShotsFired { get; set; }
    public int? PropsBroken { get; set; }
    /// <summary>The highway modes' own figures: reported only by two-way, the time trial and the police chase.</summary>
    public float? OppositeLaneSeconds { get; set; }
    public int? Checkpoints { get; set; }
    public bool? Busted { get; set; }
    public int? Escapes { get; set; }

    /// <summary>Adds the play's fields to a JSON object (the app's own summary line).</summary>
    public void AddTo(JsonObject json)
    {
        json["coins"] = Coins;
        json["nearMisses"] = NearMisses;
        json["maxCombo"] = MaxCombo;
        json["distance"] = MathF.Round(Distance, 1);
        json["time"] = MathF.Round(Time, 2);
        json["gameOver"] = GameOver;
        json["health"] = Health;
        json["speed"] = MathF.Round(Speed, 1);
        json["laneChanges"] = LaneChanges;
        json["storedCoinsBefore"] = StoredCoinsBefore;
        json["storedCoins"] = StoredCoins;
        if (Weather is not null)
        {
            json["weather"] = Weather;
        }
        if (Arena)
        {
            json["opponents"] = Opponents;
            json["eliminated"] = Eliminated;
            json["won"] = Won;
        }
        if (Transformations is int changes)
        {
            json["transformations"] = changes;
            json["shotsFired"] = ShotsFired ?? 0;
            json["propsBroken"] = PropsBroken ?? 0;
        }
        if (OppositeLaneSeconds is float opposite)
        {
            json["oppositeLaneSeconds"] = MathF.Round(opposite, 2);
        }
        if (Checkpoints is int checkpoints)
        {
            json["checkpoints"] = checkpoints;
        }
        if (Busted is bool busted)
        {
            json["busted"] = busted;
            json["escapes"] = Escapes ?? 0;
        }
    }

    public string ToJson()
    {
        var json = new JsonObject { ["scene"] = Scene, ["frames"] = Frames };
        AddTo(json);
        return json.ToJsonString();
    }

    public override string ToString() => ToJson();
}
