/*
 * Loads a full-screen ad, presses back before and after its close control appears, and checks that
 * only the second press closes it. The closed counter and the AdRunner's state must agree at both
 * points.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Platform.Ads;

namespace Varo.Game.Tests.Regression;

/// <summary>The back key on a full-screen ad does what its visible control does, and nothing before that shows.</summary>
[Collection(RewardsCollection.Name)]
public sealed class AdBackKeyTests
{
    private readonly PublisherFixture publisher;

    public AdBackKeyTests(PublisherFixture publisher) => this.publisher = publisher;

    /// <summary>
    /// The keyboard's Escape and a gamepad button must behave the same.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton1)]
    public void Back_closes_an_interstitial_once_its_close_control_shows(KeyCode back)
    {
        using var host = publisher.Host();
        host.Build("Ads", _ => new GameObject("Camera"));
        var ad = new InterstitialAd("unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.True(Online.Until(host.Host, ad.IsLoaded));
        var closed = 0;
        // Counted rather than flagged, so a close reported twice would fail.
        ad.OnAdClosed += (_, _) => closed++;
        ad.Show();
        host.Step(2);
        var runner = EngineObject.FindObjectOfType<AdRunner>()!;

        // Too early: the close delay hasn't passed, so this press must be ignored.
        Keys.Press(host.Host, back);
        Assert.True(runner.IsShowing);
        Assert.Equal(0, closed);

        // Runs the full default delay, after which the control must be visible.
        host.RunSeconds(AdScript.DefaultCloseDelay);
        Assert.True(runner.CloseControl!.ActiveInHierarchy);
        Keys.Press(host.Host, back);
        Assert.False(runner.IsShowing);
        Assert.Equal(1, closed);
    }
}
