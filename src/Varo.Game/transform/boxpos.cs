/*
 * Runs a ring of delayed calls: each change method hands Step its object and the name of its
 * successor, and Change3 names Change1 again.
 */
using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>Shows one of three objects in turn, six seconds each, for ever.</summary>
public sealed class boxpos : Behaviour
{
    private const float StepTime = 6f;

    public GameObject? A1;
    public GameObject? B1;
    public GameObject? C1;

    /// <summary>
    /// The first change comes only after a full step, so until then the objects stay as the scene
    /// set them.
    /// </summary>
    protected override void Awake() => Invoke(nameof(Change1), StepTime);

    public void Change1() => Step(A1, nameof(Change2));

    public void Change2() => Step(B1, nameof(Change3));

    public void Change3() => Step(C1, nameof(Change1));

    private void Step(GameObject? shown, string next)
    {
        Show(A1, shown);
        Show(B1, shown);
        Show(C1, shown);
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
