namespace Varo.Game;

/// <summary>
/// The arena's controller: it holds the player's car, the opponent templates and the count of eliminated
/// opponents that the HUD shows. The intro, the spawning of opponents and the win sequence build on these.
/// </summary>
public sealed class Varo_ArenaHandler : Behaviour
{
    [ThreadStatic] private static Varo_ArenaHandler? instance;

    public GameObject? playerVehicle;
    public GameObject[] aiCars = Array.Empty<GameObject>();
    public int diedAICars;

    public static Varo_ArenaHandler? Instance => SceneSingleton.Resolve(ref instance);
}
