using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.UI;
using Varo.Platform;
using Varo.Platform.GameServices;

namespace Varo.Game.Menu.Leaderboard;

/// <summary>
/// The options' name row: shows the name the leaderboard lists and lets the player pick another from a set of
/// driver names (the game has no text entry). The label is rebuilt only when the name changes.
/// </summary>
public sealed class PlayerNameOption : Behaviour
{
    public const string SignedOutLabel = "NOT SIGNED IN";

    public static readonly string[] Names =
    {
        "Night Rider", "Swift Fox", "Road Comet", "Neon Drift", "Iron Wheel", "Blue Bolt", "Dust Devil", "Lane Hopper",
    };

    /// <summary>The label of the new-identity button, and what it asks before it acts.</summary>
    public const string NewIdentityLabel = "NEW";
    public const string NewIdentityCaption = "PLAYER";
    public const string ConfirmLabel = "SURE?";
    public const string ConfirmCaption = "PRESS AGAIN";

    public Text? nameText;
    public Text? newIdentityText;
    public Text? newIdentityCaption;

    private string? shown;
    private int next;
    private bool confirming;

    protected override void LateUpdate()
    {
        var services = GameServices.Of(Varo.Engine.Engine.Current);
        var name = services.IsSignedIn ? services.UserName : SignedOutLabel;
        if (!ReferenceEquals(name, shown) && nameText is not null)
        {
            shown = name;
            nameText.Value = name;
        }
    }

    /// <summary>
    /// Makes a new leaderboard identity, for a player whose old one the service refuses (or who wants a fresh
    /// start); the first press asks, the second acts. The old identity stays stored beside the new one.
    /// </summary>
    public void NewIdentity()
    {
        if (!confirming)
        {
            confirming = true;
            SetNewIdentityLabel(ConfirmLabel, ConfirmCaption);
            return;
        }
        confirming = false;
        SetNewIdentityLabel(NewIdentityLabel, NewIdentityCaption);
        var services = GameServices.Of(Varo.Engine.Engine.Current);
        services.StartNewIdentity(ok =>
        {
            if (!ok)
            {
                Log.Warning("A new leaderboard identity could not be made; the stored one is kept.");
            }
        }, Names[next++ % Names.Length]);
    }

    protected override void OnDisable()
    {
        confirming = false;
        SetNewIdentityLabel(NewIdentityLabel, NewIdentityCaption);
    }

    private void SetNewIdentityLabel(string label, string caption)
    {
        if (newIdentityText is not null)
        {
            newIdentityText.Value = label;
        }
        if (newIdentityCaption is not null)
        {
            newIdentityCaption.Value = caption;
        }
    }

    /// <summary>Asks the service for the next name of the set; the label follows once the service has taken it.</summary>
    public void ChangeName()
    {
        var services = GameServices.Of(Varo.Engine.Engine.Current);
        if (!services.IsSignedIn)
        {
            PlayGamesScript.SignIn();
            return;
        }
        var current = Array.IndexOf(Names, services.UserName);
        next = current >= 0 ? (current + 1) % Names.Length : next % Names.Length;
        services.Rename(Names[next], ok =>
        {
            if (!ok)
            {
                Log.Warning("The name could not be changed; the leaderboard keeps the old one.");
            }
        });
        next++;
    }
}
