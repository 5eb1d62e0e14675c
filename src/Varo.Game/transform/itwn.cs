namespace Varo.Game;

/// <summary>Reads the Y key each frame and ignores it; no observable effect.</summary>
public sealed class itwn : Behaviour
{
    protected override void Update() => _ = Input.GetKey(KeyCode.Y);
}
