using System.Collections;
using System.Text;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using Varo.Engine.Routines;
using Varo.Engine.UI;
using Varo.Engine.Web;

namespace Varo.Game.Promo;

/// <summary>
/// The machinery the three promotion handlers share: the cached descriptor shown at start, one download per
/// handler class and run, a cache replaced only by a strictly newer version, and the numbered icon files beside it.
/// Each handler works on its own files and flags; what it shows is its own.
/// </summary>
public abstract class PromotionHandler : Behaviour
{
    /// <summary>Larger icons are refused: a promotion icon is a small picture.</summary>
    public const long IconMaxBytes = 1024 * 1024;

    /// <summary>Larger descriptors are refused.</summary>
    public const long DescriptorMaxBytes = 256 * 1024;

    public string configFileUrl = "";
    public bool logOn;

    [NonSerialized] public PromoDescriptor? _currentDesc;

    /// <summary>Icons decoded in this scene, by their number; a newer descriptor empties it.</summary>
    [NonSerialized] private readonly Dictionary<int, Texture2D> icons = new();

    /// <summary>The message prefix: "MoreAppsPage: ", "NativeAds: " or "SelfCrossPromo: ".</summary>
    protected abstract string Prefix { get; }

    protected abstract PromoFiles Files { get; }

    /// <summary>Whether this handler class has started its download in this run; never reset.</summary>
    public bool UpdatesChecked => PromoRun.Of(Varo.Engine.Engine.Current).HasStarted(GetType());

    protected abstract PromoDescriptor NewDescriptor();

    /// <summary>The view refresh; it also fills the icon cache.</summary>
    public abstract IEnumerator updateUI(bool forceReplace);

    /// <summary>Before the cache is read at start (the more-apps page shows its built-in list here).</summary>
    protected virtual void BeforeCache()
    {
    }

    protected override void Start()
    {
        BeforeCache();
        var path = Files.DescriptorPath;
        if (File.Exists(path))
        {
            loadConfig();
            if (_currentDesc is not null)
            {
                StartCoroutine(updateUI(false));
            }
            else
            {
                // A damaged cache would otherwise end every refresh before a download could mend it.
                var aside = PromoFiles.SetAside(path);
                Log.Error(Prefix + "The cached descriptor could not be read; it was set aside" + (aside is null ? " (it could not be moved)" : " to " + aside) + " and will be downloaded again.");
                CheckOnce();
            }
        }
        else
        {
            CheckOnce();
        }
        if (logOn)
        {
            Log.Info(Prefix + "data path: " + path);
        }
    }

    public PromoDescriptor? parseResponse(string? json)
    {
        var desc = NewDescriptor();
        return PromoDescriptor.TryFill(desc, json, Prefix) ? desc : null;
    }

    public void loadConfig()
    {
        string text;
        try
        {
            text = File.ReadAllText(Files.DescriptorPath, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(Prefix + "The cached descriptor could not be read: " + ex.Message);
            _currentDesc = null;
            return;
        }
        _currentDesc = parseResponse(text);
    }

    public void checkForUpdates()
    {
        PromoRun.Of(Varo.Engine.Engine.Current).MarkStarted(GetType());
        if (string.IsNullOrEmpty(configFileUrl))
        {
            // An empty address is how a build switches the download off; the cache is still shown.
            if (logOn)
            {
                Log.Info(Prefix + "No descriptor address is set; nothing is downloaded.");
            }
            return;
        }
        StartCoroutine(DownloadJsonDescriptor());
    }

    /// <summary>At most one download per handler class and run, however often the scene is loaded.</summary>
    protected void CheckOnce()
    {
        if (!UpdatesChecked)
        {
            checkForUpdates();
        }
    }

    public IEnumerator DownloadJsonDescriptor()
    {
        var request = WebRequest.Get(configFileUrl, null, DescriptorMaxBytes);
        yield return request;
        if (request.Error is not null)
        {
            Log.Error(Prefix + "WWW error: " + request.Error);
            yield break;
        }
        if (logOn)
        {
            Log.Info(Prefix + "Descriptor downloaded");
        }
        yield return UpdateStep(request.Text);
    }

    /// <summary>The update step under its handler's name (updateMoreAppsPage or updateNativeAds).</summary>
    protected abstract IEnumerator UpdateStep(string responseJson);

    /// <summary>Replaces the cache with a strictly newer descriptor, drops the icons of apps that left their place, and refreshes the view.</summary>
    protected IEnumerator ReplaceIfNewer(string responseJson)
    {
        var desc = parseResponse(responseJson);
        if (desc is null)
        {
            Log.Error(Prefix + "Error parsing downloaded descriptor file");
            yield break;
        }
        var forceReplace = false;
        var path = Files.DescriptorPath;
        if (File.Exists(path) && _currentDesc is not null)
        {
            if (_currentDesc.Version >= desc.Version)
            {
                if (logOn)
                {
                    Log.Info(Prefix + "Downloaded version is not new.");
                }
                yield break;
            }
            for (var i = 0; i < _currentDesc.AppsCount; i++)
            {
                // An icon file is numbered, not named: once another app takes the number, the old picture must go
                // before the new descriptor is kept, or a failed download would show it beside the other app.
                if (i < desc.AppsCount && _currentDesc.Items[i].Id == desc.Items[i].Id)
                {
                    continue;
                }
                if (!PromoFiles.TryDelete(Files.IconPath(i)))
                {
                    // The old descriptor stays with its own icons: the two never mix.
                    Log.Warning(Prefix + "Could not delete " + Files.IconName(i) + "; the cached descriptor is kept.");
                    yield break;
                }
            }
            forceReplace = true;
        }
        else if (logOn)
        {
            Log.Info(Prefix + "First time file load");
        }

        var write = PromoFiles.WriteAsync(path, Encoding.UTF8.GetBytes(responseJson));
        yield return new WaitUntil(() => write.IsCompleted);
        if (write.Result is not null)
        {
            Log.Error(Prefix + "Could not save the descriptor: " + write.Result);
            yield break;
        }
        _currentDesc = desc;
        icons.Clear();
        yield return updateUI(forceReplace);
    }

    /// <summary>Downloads icon <paramref name="index"/>; produces true once a picture that decodes is saved.</summary>
    public IEnumerator downloadImage(int index)
    {
        var items = _currentDesc?.Items;
        var url = items is not null && (uint)index < (uint)items.Count ? items[index].IconUrl : null;
        if (string.IsNullOrEmpty(url))
        {
            Log.Error(Prefix + "WWW error: app " + index + " has no icon address");
            yield return false;
            yield break;
        }
        var request = WebRequest.Get(url, null, IconMaxBytes);
        yield return request;
        if (request.Error is not null)
        {
            Log.Error(Prefix + "WWW error: " + request.Error);
            yield return false;
            yield break;
        }
        // Only a picture that decoded is kept: a web page answered with 200 must not become an icon.
        var texture = request.Texture;
        if (texture is null)
        {
            Log.Error(Prefix + "The icon of app " + index + " is not a PNG or JPEG picture within the size limit; it was not saved.");
            yield return false;
            yield break;
        }
        var write = PromoFiles.WriteAsync(Files.IconPath(index), request.Bytes);
        yield return new WaitUntil(() => write.IsCompleted);
        if (write.Result is not null)
        {
            Log.Error(Prefix + "Could not save " + Files.IconName(index) + ": " + write.Result);
            yield return false;
            yield break;
        }
        icons[index] = texture;
        yield return true;
    }

    /// <summary>
    /// Makes icon <paramref name="index"/> ready: downloaded when its file is missing or <paramref name="forceReplace"/>
    /// is set, otherwise decoded from the file (and downloaded after all when the file no longer decodes). Produces
    /// whether the icon is ready; the caller writes the failure line.
    /// </summary>
    protected IEnumerator EnsureIcon(int index, bool forceReplace)
    {
        if (!forceReplace && icons.ContainsKey(index))
        {
            yield return true;
            yield break;
        }
        var path = Files.IconPath(index);
        if (!forceReplace && File.Exists(path))
        {
            var load = PromoSprites.Load(path);
            yield return load;
            if (load.Texture is not null)
            {
                icons[index] = load.Texture;
                yield return true;
                yield break;
            }
            Log.Warning(Prefix + Files.IconName(index) + " no longer decodes; it is downloaded again.");
            PromoFiles.TryDelete(path);
        }
        var download = new RoutineWithResult(this, downloadImage(index));
        yield return download.coroutine;
        yield return download.result is true;
    }

    /// <summary>Waits for <see cref="EnsureIcon"/> and tells whether icon <paramref name="index"/> is ready.</summary>
    protected RoutineWithResult Ensure(int index, bool forceReplace) => new(this, EnsureIcon(index, forceReplace));

    protected Texture2D? Icon(int index) => icons.TryGetValue(index, out var texture) ? texture : null;

    protected static void SetShown(GameObject? target, bool shown)
    {
        if (target != null)
        {
            target.SetActive(shown);
        }
    }
}
