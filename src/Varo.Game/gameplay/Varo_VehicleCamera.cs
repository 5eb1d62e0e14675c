namespace Varo.Game;

/// <summary>The chase camera rig: follows the player's vehicle from behind and above.</summary>
public sealed class Varo_VehicleCamera : MonoBehaviour
{
    public Transform? playerCar;
    public float distance = 4f;
    public float height = 2f;
    public float heightOffset = 0.75f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float minimumFOV = 50f;
    public float maximumFOV = 70f;
    public float maximumTilt = 15f;
    public float tiltAngle;
    public bool reverseCam = true;
    public bool highwayCam;

    public Transform? _playerCar
    {
        get => playerCar;
        set => playerCar = value;
    }

    public void SetPlayerCar(GameObject player) => playerCar = player.Transform;
}
