using System.Diagnostics;
using Varo.Engine.Logging;
using Varo.Engine.Storage;

namespace Varo.Engine.App;

/// <summary>Application facilities of one engine: identity, data folder, links, quitting, network state.</summary>
public sealed class ApplicationState
{
    private readonly Engine engine;
    private string? persistentDataPath;
    private DataFolderAccess? dataFolderAccess;
    private DataFolderLock? dataFolderLock;

    internal ApplicationState(Engine engine) => this.engine = engine;

    public string Identifier => engine.Options.PackageIdentifier;

    public string ProductName => engine.Options.ProductName;

    public string Version { get; set; } = "1.0.0";

    public bool QuitRequested { get; private set; }

    /// <summary>Links the host opened, newest last (tests read it instead of starting a browser).</summary>
    public List<string> OpenedLinks { get; } = new();

    /// <summary>Whether <see cref="OpenUrl"/> starts the desktop's browser; off in tests and headless runs.</summary>
    public bool LaunchBrowser { get; set; }

    public string PersistentDataPath
    {
        get
        {
            if (persistentDataPath is null)
            {
                persistentDataPath = engine.Options.DataDirectory ?? DefaultDataDirectory(engine.Options.ProductName);
                try
                {
                    Directory.CreateDirectory(persistentDataPath);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error("The data folder " + persistentDataPath + " could not be created: " + ex.Message);
                }
            }
            return persistentDataPath;
        }
    }

    /// <summary>
    /// Takes the data folder's lock on first call and holds it until the engine is disposed; a folder another
    /// copy of the game holds is logged once and the run does not write to it.
    /// </summary>
    public DataFolderAccess AcquireDataFolder()
    {
        if (dataFolderAccess is null)
        {
            dataFolderAccess = DataFolderLock.TryAcquire(PersistentDataPath, out dataFolderLock);
            if (dataFolderAccess == DataFolderAccess.InUse)
            {
                Log.Error(SqlitePlayerDataStore.FolderInUseMessage(PersistentDataPath));
            }
        }
        return dataFolderAccess.Value;
    }

    /// <summary>True when another copy of the game runs with this data folder (the app then says so and stops).</summary>
    public bool DataFolderInUse => AcquireDataFolder() == DataFolderAccess.InUse;

    internal void ReleaseDataFolder()
    {
        dataFolderLock?.Dispose();
        dataFolderLock = null;
    }

    /// <summary>The per-user data folder: XDG data home on Linux, local application data elsewhere.</summary>
    public static string DefaultDataDirectory(string productName)
    {
        var folder = productName.Replace(' ', '-');
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            {
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }
            return Path.Combine(xdg, folder);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), folder);
    }

    /// <summary>The OS's report, unless forced; servers on loopback answer without a network, so they count as reachable.</summary>
    public NetworkReachability InternetReachability =>
        engine.Options.ForcedReachability ?? WithLoopbackServers(ReachabilityProbe.Detect());

    private NetworkReachability WithLoopbackServers(NetworkReachability detected) =>
        detected == NetworkReachability.NotReachable && ServerSettings.ServersOnLoopback(engine)
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : detected;

    /// <summary>Opens an http or https link in the desktop's browser; anything else is logged and refused.</summary>
    public bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || url.Any(char.IsControl))
        {
            Log.Error("Refused to open the link \"" + url + "\": only http and https links are opened.");
            return false;
        }
        var link = uri.AbsoluteUri;
        OpenedLinks.Add(link);
        Log.Info("Opening link " + link);
        if (!LaunchBrowser)
        {
            return true;
        }
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            // The link goes as a single argument to the opener, never through a shell.
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(link);
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("The link " + link + " could not be opened: " + ex.Message);
            return false;
        }
    }

    public void Quit()
    {
        QuitRequested = true;
        Log.Info("Application quit requested.");
    }
}
