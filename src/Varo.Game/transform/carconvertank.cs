namespace Varo.Game;

/// <summary>Looks up a <see cref="carchange"/> and notes "Convert" contacts without acting on them: no observable effect.</summary>
public sealed class carconvertank : Behaviour
{
    public carchange? change;

    protected override void Start() => change = GetComponent<carchange>();

    protected override void OnCollisionEnter(Collision collision) => _ = collision.GameObject.CompareTag("Convert");
}
