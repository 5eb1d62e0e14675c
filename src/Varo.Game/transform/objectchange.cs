/*
 * Drives the display as a ring of delayed calls. Each ChangeCar method passes Step the object to
 * show and the name of the method that follows, and Step schedules that name, so the order lives
 * in these names and ChangeCar9 closes the ring.
 */
using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>
/// A display that cycles through the vehicle bodies and three blanks, one every 10 s, for ever: ambulance,
/// blank, sports car, blank 1, tank, blank 2, fire engine, blank 1, blank 2 (90 s a round).
/// </summary>
public sealed class objectchange : Behaviour
{
    private const float StepTime = 10f;

    public GameObject? Ambulance;
    public GameObject? Lambergeni;
    public GameObject? Tank;
    public GameObject? Helicopter;
    public GameObject? PlayerCarChasis;
    public GameObject? firebrigade;
    public GameObject? None;
    public GameObject? None1;
    public GameObject? None2;

    /// <summary>
    /// The first change comes after half a second, not a full step.
    /// </summary>
    protected override void Awake() => Invoke(nameof(ChangeCar), 0.5f);

    public void ChangeCar() => Step(Ambulance, nameof(ChangeCar2));

    public void ChangeCar2() => Step(None, nameof(ChangeCar3));

    public void ChangeCar3() => Step(Lambergeni, nameof(ChangeCar4));

    public void ChangeCar4() => Step(None1, nameof(ChangeCar5));

    public void ChangeCar5() => Step(Tank, nameof(ChangeCar6));

    public void ChangeCar6() => Step(None2, nameof(ChangeCar7));

    public void ChangeCar7() => Step(firebrigade, nameof(ChangeCar8));

    /// <summary>
    /// None1 and None2 each appear twice a round, so the shown object alone does not tell which
    /// step is running.
    /// </summary>
    public void ChangeCar8() => Step(None1, nameof(ChangeCar9));

    public void ChangeCar9() => Step(None2, nameof(ChangeCar));

    private void Step(GameObject? shown, string next)
    {
        Show(Ambulance, shown);
        Show(Lambergeni, shown);
        Show(Tank, shown);
        // Comparing with null never matches an assigned object, so this one and the chassis are
        // hidden at every step.
        Show(Helicopter, null);
        Show(PlayerCarChasis, null);
        Show(firebrigade, shown);
        Show(None, shown);
        Show(None1, shown);
        Show(None2, shown);
        Invoke(next, StepTime);
    }

    private static void Show(GameObject? go, GameObject? shown)
    {
        if (go != null)
        {
            go.SetActive(ReferenceEquals(go, shown));
        }
    }
}
