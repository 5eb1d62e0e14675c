namespace Varo.Game;

/// <summary>
/// The player's score keeper and referee on every drivable vehicle: speed, over-speed and near-miss coins,
/// pick-ups, crash zones and the end of the play.
/// </summary>
public sealed class Varo_PlayerHandler : MonoBehaviour
{
    public float speed = 100f;
    public float maxhealth = 100f;
    public float currenthealth;
    public int totalCoins;
    public float totalEnergy = 100f;
    public int overSpeedCoins;
    public float overSpeedCoinsFloat;
    public string? currentTrafficCarNameLeft;
    public string? currentTrafficCarNameRight;
    public int nearMisses;
    public int combo;
    public int maxCombo;
    public float comboTime;

    public void CrashEffect()
    {
    }
}
