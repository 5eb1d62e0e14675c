namespace Varo.Game.Menu.Showroom;

/// <summary>
/// What each upgrade level does to the car's controller, as shares of the factory values: the engine pulls harder
/// and runs on to a higher top speed, the nitro burns slower and refills faster, the brakes bite harder and the
/// tyres grip more (in a straight line and in corners alike).
/// </summary>
public static class CarTuning
{
    public const float TorquePerLevel = 0.07f;
    public const float TopSpeedPerLevel = 0.03f;
    public const float NitroBurnPerLevel = -0.1f;
    public const float NitroRefillPerLevel = 0.2f;
    public const float BrakePerLevel = 0.15f;
    public const float GripPerLevel = 0.05f;

    public static float Torque(int level) => 1f + TorquePerLevel * level;

    public static float TopSpeed(int level) => 1f + TopSpeedPerLevel * level;

    public static float NitroBurn(int level) => 1f + NitroBurnPerLevel * level;

    public static float NitroRefill(int level) => 1f + NitroRefillPerLevel * level;

    public static float Brake(int level) => 1f + BrakePerLevel * level;

    public static float Grip(int level) => 1f + GripPerLevel * level;
}
