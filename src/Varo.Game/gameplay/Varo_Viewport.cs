namespace Varo.Game;

/// <summary>The floating label that pops up over the player's vehicle with the points just earned.</summary>
public sealed class Varo_Viewport : Behaviour
{
    [ThreadStatic] private static Varo_Viewport? instance;

    public Camera? mainCamera;
    public GameObject? player;
    public RectTransform? wsRT;
    public Text? text;
    public UiAnimation? anim;

    public static Varo_Viewport? Instance => SceneSingleton.Resolve(ref instance);

    protected override void Start()
    {
        text = GetComponentInChildren<Text>();
        anim = GetComponentInChildren<UiAnimation>();
        if (anim != null)
        {
            anim.Snap(false);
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
        var rect = GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = position;
        }
        else
        {
            Transform.LocalPosition = new Vector3(position, 0f);
        }
        text.Value = NumberText.Of(points);
        if (anim != null)
        {
            anim.Play();
        }
    }
}
