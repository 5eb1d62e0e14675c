using BenchmarkDotNet.Running;
using Varo.App;
using Varo.Publisher;

namespace Varo.Bench;

/// <summary>
/// Runs one benchmark by name: `dotnet run -c Release --project bench/Varo.Bench -- NAME [options]`.
/// Without a known name the arguments go to BenchmarkDotNet's switcher (e.g. `--filter *Storage*`).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && BenchRegistry.TryGet(args[0], out var run))
        {
            return run(args[1..]);
        }
        if (args.Length == 0 || args[0] == "list")
        {
            Console.WriteLine("Benchmarks: " + string.Join(", ", BenchRegistry.Names) + " (or BenchmarkDotNet arguments such as --filter *)");
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
