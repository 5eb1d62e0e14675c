using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Web;

namespace Varo.Game.Ads;

/// <summary>
/// The one-time HTTP test that decides whether the free-coins control is offered: made once, when the checker is
/// created, blocking for at most 5 s; the checker then survives scene loads and its answer is never refreshed.
/// </summary>
public sealed class Varo_CheckInternetConnection : Behaviour
{
    public const int TimeoutMs = 5000;
    public const string ObjectName = "CheckInternetConnection";

    public bool hasConnection;

    public static Varo_CheckInternetConnection? _Instance => RunSingleton<Varo_CheckInternetConnection>.Current;

    /// <summary>The existing checker, else one in the scene, else a new one (whose creation runs the test).</summary>
    public static Varo_CheckInternetConnection Instance
    {
        get
        {
            var instance = _Instance ?? FindObjectOfType<Varo_CheckInternetConnection>(true);
            if (instance == null)
            {
                return new GameObject(ObjectName).AddComponent<Varo_CheckInternetConnection>();
            }
            RunSingleton<Varo_CheckInternetConnection>.TryClaim(instance);
            return instance;
        }
    }

    /// <summary>True when a GET of the test page answers 200 within the time. No credentials are sent with it.</summary>
    public bool CheckConnection => HttpProbe.Check(TestPage, TimeoutMs) == 200;

    /// <summary>Whether a read stream on the test page can be opened; nothing in the game asks.</summary>
    public bool HasConnection => HttpProbe.CanRead(TestPage, TimeoutMs);

    private static string TestPage => ServerSettings.Get(Varo.Engine.Engine.Current, ServerSettings.TestPage);

    protected override void Awake()
    {
        RunSingleton<Varo_CheckInternetConnection>.TryClaim(this);
        DontDestroyOnLoad(GameObject);
        hasConnection = CheckConnection;
        if (!hasConnection)
        {
            GameObject.SetActive(false);
        }
    }
}
