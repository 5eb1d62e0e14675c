using Varo.Engine.Core;
using Varo.Engine.UI;

namespace Varo.Game.Ads;

/// <summary>Shows on a label how far the mediation manager's configuration got; the text is rebuilt only when that changes.</summary>
public sealed class MediationStatus : Behaviour
{
    public Text? label;
    public AdsCallingManager? manager;

    [NonSerialized] private int shown = int.MinValue;

    /// <summary>The run's mediation state in a word or two ("configured", "no ids", "offline" …); "none" without a manager.</summary>
    public static string Describe(AdsCallingManager? manager) => manager == null ? "none" : manager.State switch
    {
        MediationState.Waiting => "waiting",
        MediationState.Offline => "offline",
        MediationState.Downloading => "downloading",
        MediationState.DownloadFailed => "download failed",
        MediationState.Refused => "refused",
        MediationState.NoIds => "no ids",
        _ => "configured",
    };

    protected override void Update()
    {
        var current = manager == null ? -1 : (int)manager.State;
        if (current == shown || label == null)
        {
            return;
        }
        shown = current;
        label.Value = "MEDIATION: " + Describe(manager).ToUpperInvariant();
    }
}
