using System.CommandLine;

namespace Varo.App;

/// <summary>
/// One option of the command line: the System.CommandLine symbol that parses it and the step that puts its values
/// into <see cref="AppOptions"/>, returning the reason when a value is refused.
/// </summary>
internal sealed class AppOption
{
    private readonly Func<ParseResult, AppOptions, string?> apply;
    private readonly string? valueName;

    private AppOption(Option symbol, Func<ParseResult, AppOptions, string?> apply, string? valueName = null)
    {
        Symbol = symbol;
        this.apply = apply;
        this.valueName = valueName;
    }

    public Option Symbol { get; }

    /// <summary>An option without a value.</summary>
    public static AppOption Flag(string name, string help, Action<AppOptions> set)
    {
        var option = new Option<bool>(name) { Description = help, Arity = ArgumentArity.Zero };
        return new AppOption(option, (result, o) =>
        {
            if (result.GetValue(option))
            {
                set(o);
            }
            return null;
        });
    }

    /// <summary>
    /// An option with one value. It may be given again: each value is applied in order, so the repeatable options
    /// (--hold, --set ...) collect them all and the others keep the last. The parser would take a following option
    /// as the value (`--data-dir --headless`); that is refused, so a forgotten value never swallows an option.
    /// </summary>
    public static AppOption Value(string name, string valueName, string help, Func<AppOptions, string, string?> set)
    {
        var option = new Option<string[]>(name) { Description = help, HelpName = valueName, Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
        return new AppOption(option, (result, o) =>
        {
            foreach (var value in result.GetValue(option) ?? [])
            {
                if (set(o, value) is { } error)
                {
                    return error;
                }
            }
            return null;
        }, valueName);
    }

    public string? Apply(ParseResult result, AppOptions options) => apply(result, options);

    /// <summary>Why a value of this option is refused for being another option's name, or null.</summary>
    public string? TookAnOption(ParseResult result)
    {
        if (valueName is null || result.GetResult(Symbol) is not { } given)
        {
            return null;
        }
        foreach (var token in given.Tokens)
        {
            foreach (var known in result.RootCommandResult.Command.Options)
            {
                if (known.Name == token.Value || known.Aliases.Contains(token.Value))
                {
                    return Symbol.Name + " needs " + valueName + ", not the option " + token.Value + ".";
                }
            }
        }
        return null;
    }
}
