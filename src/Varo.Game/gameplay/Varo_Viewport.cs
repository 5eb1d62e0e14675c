using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;

namespace Varo.Game.Gameplay;

/// <summary>
/// The floating label that pops up over the player's vehicle with the points just earned, drifts up, fades and
/// goes, so the next points show on a clear screen. Its clock is unscaled, like the pop itself.
/// </summary>
public sealed class Varo_Viewport : Behaviour
{
    [ThreadStatic] private static Varo_Viewport? instance;

    public Camera? mainCamera;
    public GameObject? player;
    public RectTransform? wsRT;
    public Text? text;
    public UiAnimation? anim;

    /// <summary>Seconds from the pop until the label is gone.</summary>
    public float lifetime = 1.2f;

    /// <summary>The last seconds of <see cref="lifetime"/>, over which the label fades out.</summary>
    public float fadeTime = 0.4f;

    /// <summary>How fast the label drifts up, canvas units per second.</summary>
    public float riseSpeed = 70f;

    [NonSerialized] private CanvasGroup? group;
    [NonSerialized] private RectTransform? rect;
    [NonSerialized] private Vector2 popPosition;
    [NonSerialized] private float age = -1f;

    /// <summary>True from a pop until the label has faded out.</summary>
    public bool IsShowing => age >= 0f;

    public static Varo_Viewport? Instance => SceneSingleton.Resolve(ref instance);

    protected override void Start()
    {
        text = GetComponentInChildren<Text>();
        anim = GetComponentInChildren<UiAnimation>();
        group = GetComponent<CanvasGroup>();
        rect = GetComponent<RectTransform>();
        Hide();
    }

    protected override void Update()
    {
        if (age < 0f)
        {
            return;
        }
        age += Time.UnscaledDeltaTime;
        if (age >= lifetime)
        {
            Hide();
            return;
        }
        if (rect != null)
        {
            rect.AnchoredPosition = popPosition + new Vector2(0f, riseSpeed * age);
        }
        if (group != null)
        {
            group.Alpha = fadeTime > 0f ? MathUtil.Clamp01((lifetime - age) / fadeTime) : 1f;
        }
    }

    private void Hide()
    {
        age = -1f;
        if (anim != null)
        {
            anim.Snap(false);
        }
        if (group != null)
        {
            group.Alpha = 0f;
        }
    }

    public void ShowPoints(int points)
    {
        if (text == null)
        {
            return;
        }
        if (mainCamera == null)
        {
            var rig = FindObjectOfType<Varo_VehicleCamera>();
            mainCamera = rig != null ? rig.GetComponentInChildren<Camera>() : null;
        }
        if (player == null)
        {
            var handler = FindObjectOfType<Varo_PlayerHandler>();
            player = handler != null ? handler.GameObject : null;
        }
        if (wsRT == null)
        {
            var menu = Varo_MenuHandlerGameplay.Instance;
            wsRT = menu != null && menu.gameplayCanvas != null ? menu.gameplayCanvas.GetComponent<RectTransform>() : null;
        }
        if (mainCamera == null || player == null || wsRT == null)
        {
            return;
        }
        var v = mainCamera.WorldToViewportPoint(player.Transform.Position);
        var canvas = wsRT.Rect;
        var position = new Vector2(v.X * canvas.Width - canvas.Width / 2f, v.Y * canvas.Height - canvas.Height / 2f);
        rect ??= GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = position;
        }
        else
        {
            Transform.LocalPosition = new Vector3(position, 0f);
        }
        text.Value = NumberText.Of(points);
        popPosition = position;
        age = 0f;
        if (group != null)
        {
            group.Alpha = 1f;
        }
        if (anim != null)
        {
            anim.Play();
        }
    }
}
