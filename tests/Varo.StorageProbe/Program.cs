using System.Globalization;
using Varo.Engine.Storage;

namespace Varo.StorageProbe;

/// <summary>
/// Writes player data until it is killed, so a test can check what survives a hard kill.
/// Arguments: the data folder, then optionally the pause between writes in milliseconds.
/// Prints "wrote KEY VALUE UTC-TICKS" after each write returns.
/// </summary>
public static class Program
{
    // Ends on its own if the test that started it is gone.
    private static readonly TimeSpan MaxRun = TimeSpan.FromSeconds(60);

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Varo.StorageProbe DATA_FOLDER [PAUSE_MS]");
            return 2;
        }
        var pause = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) ? ms : 10;
        var store = PlayerDataStoreFactory.Open(args[0]);
        Console.WriteLine("ready");
        var started = DateTime.UtcNow;
        for (var i = 0; DateTime.UtcNow - started < MaxRun; i++)
        {
            var key = "k" + i.ToString(CultureInfo.InvariantCulture);
            store.SetInt(key, i);
            store.SetInt("counter", i);
            Console.WriteLine("wrote " + key + " " + i.ToString(CultureInfo.InvariantCulture) + " "
                + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(pause);
        }
        store.Dispose();
        return 0;
    }
}
