/*
 * Pins down the rule that an option's value may not itself be an option, first on AppOptions.Parse
 * in process, then on the real executable, where the refusal must also reach the exit code and
 * stderr.
 */
namespace Varo.App.Tests.Regression;

public class OptionValueIsNeverTheNextOptionTests
{
    [Theory]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--scene", "--frames", "3")]
    [InlineData("--set", "--offline")]
    [InlineData("--hold", "--click", "10,10@5")]
    public void An_option_missing_its_value_is_refused_instead_of_swallowing_the_next_option(params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        // The message must name the option left without its value.
        Assert.Contains(args[0], error);
    }

    [Fact]
    public void A_bad_command_line_exits_2_and_prints_the_reason_and_the_usage()
    {
        var result = AppProcess.Run(new[] { "--data-dir", "--headless" });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--data-dir needs DIR, not the option --headless.", result.Errors);
        Assert.Contains("--hold <KEY@FROM-TO>", result.Errors);
    }
}
