using Varo.Engine.Core;
using Varo.Engine.UI;

namespace Varo.Game.Gameplay.Replays;

/// <summary>The end panel's line about the best sent to be verified; rewritten only when the news changes.</summary>
public sealed class VerificationLabel : Behaviour
{
    public Text? label;

    [NonSerialized] private int shown = -1;

    protected override void LateUpdate()
    {
        var posts = VerifiedPosts.Of(Varo.Engine.Engine.Current);
        if (label == null || posts.Version == shown)
        {
            return;
        }
        shown = posts.Version;
        label.Value = posts.Status;
    }
}
