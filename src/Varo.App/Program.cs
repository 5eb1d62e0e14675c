/*
 * Parses the command line and hands over to a headless or windowed run, whose result becomes the
 * exit code; options that do not parse give 2.
 */
using Varo.Publisher;

namespace Varo.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        return options.Headless ? HeadlessRun.Run(options, Console.Out) : WindowRun.Run(options);
    }
}
