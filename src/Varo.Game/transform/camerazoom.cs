using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;
using Varo.Engine.UI.Events;

namespace Varo.Game.Transformation;

/// <summary>
/// A press-to-zoom camera: while its screen control is held the field of view eases toward <see cref="zoom"/>,
/// and back toward <see cref="normal"/> once released. The easing continues every frame rather than one step
/// per press, so a held press reaches the zoomed view.
/// </summary>
public sealed class camerazoom : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public int zoom = 30;
    public int normal = 60;
    public float smooth = 5f;
    public bool iszoomed;

    [NonSerialized] private Camera? view;

    protected override void Awake() => view = GetComponent<Camera>();

    public void OnPointerDown(PointerEventData eventData) => iszoomed = true;

    public void OnPointerUp(PointerEventData eventData) => iszoomed = false;

    protected override void Update()
    {
        if (view != null)
        {
            view.FieldOfView = MathUtil.Lerp(view.FieldOfView, iszoomed ? zoom : normal, Time.DeltaTime * smooth);
        }
    }
}
