using Varo.Engine.Core;

namespace Varo.Game.Menu.Widgets;

/// <summary>The one watermark that stays on screen over every scene; later copies remove themselves.</summary>
public sealed class Varo_Watermark : Behaviour
{
    [ThreadStatic] private static Varo_Watermark? instance;

    public static Varo_Watermark? Current => instance != null ? instance : null;

    protected override void Start()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }
}
