/*
 * Runs a headless engine at a fixed step of 1/60 s and checks the profile that FrameProfile.Of
 * returns for it. Two tests let the host's own frames fill the profile, one calls Enter by hand to
 * follow a single frame's sections, and the last compares section names with the enum.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Rendering;

namespace Varo.Engine.Tests.Rendering;

public class FrameProfileTests
{
    [Fact]
    public void Switched_off_the_profile_counts_no_frames_and_no_time()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true }, 1f / 60f);
        var profile = FrameProfile.Of(host.Engine);
        host.Step(5);
        Assert.Equal(0, profile.Frames);
        Assert.Equal(0, profile.TotalMeanMs);
    }

    [Fact]
    public void Switched_on_it_counts_frames_and_splits_their_time_between_physics_update_and_the_rest()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true }, 1f / 60f);
        var profile = FrameProfile.Of(host.Engine);
        profile.Enabled = true;
        host.Step(10);
        Assert.Equal(10, profile.Frames);
        foreach (var section in FrameProfile.Sections)
        {
            Assert.True(profile.MeanMs(section) >= 0, FrameProfile.NameOf(section));
        }
        // Without a window nothing is drawn, so no drawing section gets time.
        Assert.Equal(0, profile.MeanMs(FrameSection.Opaque));
        Assert.Equal(0, profile.MeanMs(FrameSection.Present));
        Assert.True(profile.TotalMeanMs > 0);

        profile.Reset();
        Assert.Equal(0, profile.Frames);
        Assert.Equal(0, profile.TotalMeanMs);
    }

    [Fact]
    public void A_drawing_section_waits_for_its_work_before_the_next_one_starts()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true }, 1f / 60f);
        var profile = FrameProfile.Of(host.Engine);
        var waits = 0;
        // The callback only counts, so the waits show up without a graphics device.
        profile.WaitForDrawing = () => waits++;
        profile.Enabled = true;
        profile.Enter(FrameSection.Update);
        profile.Enter(FrameSection.Opaque);
        Assert.Equal(0, waits);
        // Entering a section closes the one before it. Leaving Update for Opaque cost no wait;
        // leaving Opaque and then Ui costs one each, giving 2. Present is still open and adds
        // nothing.
        profile.Enter(FrameSection.Ui);
        profile.Enter(FrameSection.Present);
        Assert.Equal(2, waits);
    }

    [Fact]
    public void Every_section_has_its_own_name_in_the_summary()
    {
        var names = FrameProfile.Sections.Select(FrameProfile.NameOf).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // A new FrameSection value that is not also listed in Sections fails here.
        Assert.Equal(Enum.GetValues<FrameSection>().Length, names.Count);
    }
}
