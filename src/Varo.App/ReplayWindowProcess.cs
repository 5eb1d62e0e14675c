using System.Diagnostics;
using Varo.Engine.Logging;

namespace Varo.App;

/// <summary>
/// Opens a recording in a replay window of its own (this program with --replay): the replay runs in an engine with
/// nothing of the player's, and the game behind it stays where the player left it.
/// </summary>
public static class ReplayWindowProcess
{
    public static bool Start(string path, int width, int height)
    {
        try
        {
            var program = Environment.ProcessPath;
            if (program is null)
            {
                Log.Warning("The replay window cannot be opened: the game's own program is not known.");
                return false;
            }
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            // Started as "dotnet Varo.App.dll", the program is the host and the game is its first argument.
            if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            {
                start.ArgumentList.Add(typeof(ReplayWindowProcess).Assembly.Location);
            }
            foreach (var arg in new[] { "--replay", path, "--windowed", "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start);
            Log.Info("Replay window opened for " + path + ".");
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("The replay window could not be opened: " + ex.Message);
            return false;
        }
    }
}
