using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Physics;
using Varo.Engine.UI;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Gameplay;

/// <summary>The shipped day highway with its HUD and pause menu, past the first play's reload, and the car it spawned.</summary>
public sealed class HighwayPlay : IDisposable
{
    public HighwayPlay(string scene = HighwayScenes.DayName)
    {
        Game = new GameHost();
        Game.LoadPlay(scene);
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public Varo_GameplayHandler Controller => Varo_GameplayHandler.Instance!;

    public Varo_PlayerHandler Player => Controller.playerHandler!;

    public Varo_MenuHandlerGameplay Menu => Varo_MenuHandlerGameplay.Instance!;

    /// <summary>Holds the car at a constant speed along the road, frame after frame.</summary>
    public void Drive(float kmh) => Host.BeforeFrame = _ =>
    {
        var handler = Varo_GameplayHandler.Instance?.playerHandler;
        var body = handler != null ? handler.GetComponent<Rigidbody>() : null;
        if (body != null)
        {
            body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        }
    };

    /// <summary>A shown control of the play's interface by name, including the pause menu's.</summary>
    public static Button Control(string name)
    {
        foreach (var button in EngineObject.FindObjectsOfType<Button>())
        {
            if (button.GameObject.Name == name)
            {
                return button;
            }
        }
        throw new InvalidOperationException("No button named " + name + " is shown.");
    }

    public void Dispose() => Game.Dispose();
}
