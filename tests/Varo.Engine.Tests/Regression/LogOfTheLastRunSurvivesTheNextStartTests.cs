/*
 * Starts the engine three times on one data folder with file logging on, and checks that each
 * start moves the existing varo.log to varo.previous.log before writing its own.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Tests.Storage;

namespace Varo.Engine.Tests.Regression;

/// <summary>The log used to be truncated at every start, so the log of a crash was erased by the next launch.</summary>
public sealed class LogOfTheLastRunSurvivesTheNextStartTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The engine is disposed on return, which ends the run and lets the test read its log before
    /// the next start.
    /// </summary>
    private void Run(string line)
    {
        using var engine = new Engine(new EngineOptions { DataDirectory = folder.Path, InMemoryPlayerData = true, LogToFile = true, LogToConsole = false });
        Log.Error(line);
    }

    [Fact]
    public void Each_start_keeps_the_previous_runs_log_beside_its_own()
    {
        Run("the first run crashed here");
        Run("the second run");
        Assert.Contains("E the second run", File.ReadAllText(folder.File("varo.log")));
        Assert.DoesNotContain("first run", File.ReadAllText(folder.File("varo.log")));
        Assert.Contains("E the first run crashed here", File.ReadAllText(folder.File("varo.previous.log")));

        Run("the third run");
        Assert.Contains("the second run", File.ReadAllText(folder.File("varo.previous.log")));
        Assert.Contains("the third run", File.ReadAllText(folder.File("varo.log")));
        // The third start replaced the first run's text, so one older log is kept. Order is needed
        // because GetFiles promises no sequence.
        Assert.Equal(new[] { "varo.log", "varo.previous.log" }, Directory.GetFiles(folder.Path, "*.log").Select(Path.GetFileName).Order());
    }
}
