using Varo.Engine.Core;
using Varo.Engine.Rendering;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Menu.Showroom;

namespace Varo.Game.Gameplay;

/// <summary>
/// The play's weather as the car feels it: on a wet road the player's tyres keep <see cref="RainGrip"/> of their
/// grip, and in rain and fog every car drives with its lamps on (there the camera draws no further than the fog,
/// which pays for their lights). The scene's look (sky, fog, sun, rain, the street lamps at sunset) is built with
/// the scene; this component holds which condition it is.
/// </summary>
public sealed class PlayWeather : PlayerSpawnListener
{
    public const float RainGrip = 0.78f;

    public WeatherCondition condition;

    [NonSerialized] private bool trafficLit;
    [NonSerialized] private bool spawned;

    /// <summary>The condition's name as the headless summary and the log give it.</summary>
    public static string NameOf(WeatherCondition condition) => condition switch
    {
        WeatherCondition.Rain => "rain",
        WeatherCondition.Fog => "fog",
        WeatherCondition.Sunset => "sunset",
        _ => "clear",
    };

    public float GripFactor => condition == WeatherCondition.Rain ? RainGrip : 1f;

    private bool LampsOn => condition is WeatherCondition.Rain or WeatherCondition.Fog;

    protected override string ListenerName => "weather";

    protected override void OnPlayerSpawned(Transform player)
    {
        spawned = true;
        var garage = player.GetComponent<GarageCar>();
        if (garage != null)
        {
            garage.GripFactor = GripFactor;
        }
        if (LampsOn)
        {
            player.GameObject.SendMessage("EnableLights", null, SendMessageOptions.DontRequireReceiver);
        }
    }

    protected override void Start()
    {
        // Nothing shows through the fog's far end, so the camera stops drawing there instead of at its own far plane.
        if (condition is WeatherCondition.Rain or WeatherCondition.Fog && Camera.Main is { } camera && RenderSettings.Fog)
        {
            camera.FarClipPlane = MathF.Min(camera.FarClipPlane, RenderSettings.FogEndDistance * 1.05f);
        }
    }

    protected override void LateUpdate()
    {
        // The traffic pool makes its cars when it hears the spawn, which may be after this component did.
        if (trafficLit || !spawned || !LampsOn)
        {
            return;
        }
        trafficLit = true;
        var pool = Varo_TrafficPooling.Instance;
        if (pool == null)
        {
            return;
        }
        for (var i = 0; i < pool._trafficCars.Count; i++)
        {
            pool._trafficCars[i].EnableLights();
        }
    }
}
