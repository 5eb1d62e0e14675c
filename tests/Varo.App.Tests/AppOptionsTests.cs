/*
 * Feeds argument arrays to AppOptions.Parse and checks the two things it hands back: the options
 * object and, through the out parameter, an error text. An accepted line gives options and a null
 * error, while a refused one gives null options and a reason. The tests work on these values
 * alone, without a window or a game run, and share no state, so their order does not matter.
 */
using Varo.Engine.Scenes;

namespace Varo.App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = AppOptions.Parse(new[]
        {
            "--scene", "Demo", "--frames", "12", "--screenshot", "shot.png", "--headless", "--data-dir", "d",
            "--seed", "-5", "--width", "800", "--height", "600", "--fullscreen", "--quality", "1", "--fixed-dt", "0.02", "--profile",
        }, out var error)!;
        Assert.Null(error);
        Assert.Equal("Demo", o.Scene);
        Assert.Equal(12, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.True(o.Headless);
        Assert.Equal("d", o.DataDirectory);
        Assert.Equal(-5, o.Seed);
        Assert.Equal(800, o.Width);
        Assert.Equal(600, o.Height);
        Assert.True(o.Fullscreen);
        Assert.Equal(1, o.Quality);
        // Compared without a tolerance, so the text must parse to exactly the float nearest 0.02.
        Assert.Equal(0.02f, o.FixedFrameTime);
        Assert.True(o.Profile);
    }

    /// <summary>
    /// One row is one whole command line; params lets rows of one and two strings share the method.
    /// The rows cover missing values, text that is no number, numbers out of range and malformed
    /// scripts. For example, Q@20-10 ends before it begins, and 1400,10@10 has the right shape but
    /// is refused for its position.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--width", "10")]
    [InlineData("--height", "99999")]
    [InlineData("--quality", "3")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene")]
    [InlineData("--fixed-dt", "2")]
    [InlineData("--bogus")]
    [InlineData("--hold", "W")]
    [InlineData("--hold", "Q@20-10")]
    [InlineData("--hold", "Banana@1-5")]
    [InlineData("--hold", "5@1-5")]
    [InlineData("--hold", "W@-1-5")]
    [InlineData("--click", "640@10")]
    [InlineData("--click", "1400,10@10")]
    [InlineData("--click", "10,10")]
    [InlineData("--shot-at", "x")]
    [InlineData("--weather", "snow")]
    [InlineData("--weather")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData("rain")]
    [InlineData("fog")]
    [InlineData("sunset")]
    [InlineData("clear")]
    public void The_weather_is_a_setting_for_the_run(string weather)
    {
        var o = AppOptions.Parse(new[] { "--weather", weather }, out var error)!;
        Assert.Null(error);
        Assert.Equal(weather, o.Settings["weather"]);
    }

    [Fact]
    public void Scripted_input_is_read()
    {
        // The key name may be in lower case, a hold may begin and end on the same frame, and a
        // click may have fractional coordinates.
        var o = AppOptions.Parse(new[] { "--hold", "w@10-900", "--hold", "Escape@300-300", "--click", "640.5,360@120", "--shot-at", "50" }, out var error)!;
        Assert.Null(error);
        Assert.False(o.Script.IsEmpty);
        Assert.True(AppOptions.Parse(new[] { "--frames", "3" }, out _)!.Script.IsEmpty);
    }

    [Fact]
    public void A_negative_number_is_a_value_and_an_option_given_twice_keeps_the_last_value_or_collects_both()
    {
        // The -5 must be taken as the value of --seed although it starts with a dash. A repeated
        // --scene overwrites, whereas a repeated --set adds an entry.
        var o = AppOptions.Parse(new[] { "--seed", "-5", "--scene", "Demo", "--scene", "Garage", "--set", "a=1", "--set", "b=2" }, out var error)!;
        Assert.Null(error);
        Assert.Equal(-5, o.Seed);
        Assert.Equal("Garage", o.Scene);
        // The count is exact, so parsing must not put default entries of its own into Settings.
        Assert.Equal(2, o.Settings.Count);
    }

    [Fact]
    public void The_usage_lists_every_option_with_its_value_and_help_is_no_error()
    {
        foreach (var line in new[] { "--scene <NAME>", "--frames <N>", "--hold <KEY@FROM-TO>", "--set <KEY=VALUE>", "--reachability <none|lan|carrier>", "--realtime" })
        {
            Assert.Contains(line, AppOptions.Usage);
        }
        // Help still returns an options object, so a caller has to look at ShowHelp before
        // starting a run.
        Assert.True(AppOptions.Parse(new[] { "--help" }, out var error)!.ShowHelp);
        Assert.Null(error);
        Assert.False(AppOptions.Parse(new[] { "--frames", "3" }, out _)!.ShowHelp);
    }

    [Fact]
    public void A_value_starting_with_at_is_read_as_it_is_not_as_a_file_of_arguments()
    {
        // Some command-line parsers replace a leading @ with the contents of the named file; here
        // the text must come through unchanged.
        var o = AppOptions.Parse(new[] { "--scene", "@missing-file" }, out var error);
        Assert.Null(error);
        Assert.Equal("@missing-file", o!.Scene);
    }
}
