using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu;
using Varo.Game.Transformation;

namespace Varo.Game.Gameplay;

/// <summary>
/// The player's score keeper and referee on every drivable vehicle: speed, over-speed and near-miss coins,
/// pick-ups, crash zones and the end of the play. When disabled it banks the play's coins.
/// </summary>
public sealed class Varo_PlayerHandler : Behaviour
{
    private const string MainMenuScene = "MainMenu";
    private const float NearMissRayLength = 1.25f;
    private const float ComboWindow = 2f;
    private const float CrashDamage = 10f;
    private const float CrashImageTime = 1.5f;

    public Rigidbody? rigid;
    public float speed = 100f;
    public Slider? healthbar;
    public GameObject? CrashImage;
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

    // Coins already added to the stored balance, so a vehicle that is deactivated more than once banks each coin once.
    [NonSerialized] private int bankedCoins;
    // The play this car last scored in. Kept because the controller may be unloaded before the car is.
    [NonSerialized] private Varo_GameplayHandler? scoredPlay;
    [NonSerialized] private int trafficLayer = -1;
    // Where a health bar of its own (playerhealth) rides on the vehicle, it alone charges crashes; this handler
    // still ends the play at the first contact at zero health, so one crash never costs twice.
    [NonSerialized] private playerhealth? crashHealth;
    // Game times at which the crash overlay goes again, one per crash; a timer rather than Invoke, which allocates per call.
    [NonSerialized] private readonly float[] crashImageDue = new float[8];
    [NonSerialized] private int crashImageFirst;
    [NonSerialized] private int crashImageCount;

    protected override void Awake() => rigid = GetComponent<Rigidbody>();

    protected override void OnEnable() => SetDownOnGround();

    protected override void Start()
    {
        trafficLayer = LayerMask.NameToLayer(Varo_Properties.Instance.trafficCarsLayer);
        crashHealth = GetComponent<playerhealth>();
        if (SceneManager.GetActiveScene().Name == MainMenuScene)
        {
            return;
        }
        if (healthbar != null)
        {
            healthbar.Value = maxhealth;
            currenthealth = healthbar.Value;
        }
        else
        {
            currenthealth = maxhealth;
        }
        var sceneSlider = GameObject.Find("Slider");
        var slider = sceneSlider != null ? sceneSlider.GetComponent<Slider>() : null;
        if (slider != null)
        {
            healthbar = slider;
        }
    }

    protected override void Update()
    {
        HideCrashImageWhenDue();
        var play = Varo_GameplayHandler.Instance;
        if (play == null || !play.gameStarted || rigid == null)
        {
            return;
        }
        scoredPlay = play;
        speed = rigid.Velocity.Length() * 3.6f;
        switch (play._gameType)
        {
            case Varo_GameplayHandler.GameType.highwayMode:
                CheckNearMisses();
                OverSpeedStep();
                comboTime += Time.DeltaTime;
                if (comboTime >= ComboWindow)
                {
                    combo = 0;
                }
                break;
            case Varo_GameplayHandler.GameType.freeRoamMode:
                OverSpeedStep();
                break;
        }
    }

    protected override void OnTriggerEnter(Collider col)
    {
        var play = Varo_GameplayHandler.Instance;
        if (play != null && !play.gameStarted)
        {
            return;
        }
        if (crashHealth != null)
        {
            currenthealth = crashHealth.currenthealth;
        }
        var other = col.GameObject;
        var coinValue = Varo_PlayScoring.CoinValue(other.Tag);
        if (coinValue > 0)
        {
            PayPoints(coinValue);
            other.SetActive(false);
            PlayOneShot(Varo_Properties.Instance.earnedCoin, 0.3f);
        }
        if (other.CompareTag("Battery"))
        {
            totalEnergy += 33f;
            other.SetActive(false);
            PlayOneShot(Varo_Properties.Instance.energyBuzz, 1f);
        }
        if (other.CompareTag("DeadZone"))
        {
            SendMessage("DisableController", null, SendMessageOptions.DontRequireReceiver);
            play?.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
        }
        if (other.CompareTag("MagicBox"))
        {
            PayPoints(5000);
            other.SetActive(false);
            PlayOneShot(Varo_Properties.Instance.earnedCoin, 0.3f);
            SendMessage("DisableController", null, SendMessageOptions.DontRequireReceiver);
            play?.GameOver(Varo_GameplayHandler.GameOverState.Win);
        }
        if (other.CompareTag("Enemy") || currenthealth <= 0f)
        {
            if (SceneManager.GetActiveScene().Name != MainMenuScene)
            {
                totalCoins += overSpeedCoins;
                overSpeedCoins = 0;
                overSpeedCoinsFloat = 0f;
                SendMessage("DisableController", null, SendMessageOptions.DontRequireReceiver);
                SendMessage("DisableEngine", null, SendMessageOptions.DontRequireReceiver);
                play?.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
            }
        }
        if (other.CompareTag("Collision"))
        {
            // A vehicle with a health bar of its own is charged there, once.
            if (crashHealth == null && healthbar != null)
            {
                healthbar.Value -= CrashDamage;
                currenthealth = healthbar.Value;
            }
            else if (crashHealth == null)
            {
                currenthealth = MathF.Max(0f, currenthealth - CrashDamage);
            }
            if (CrashImage != null)
            {
                CrashImage.SetActive(true);
            }
            ScheduleCrashEffect(Time.Now + CrashImageTime);
        }
    }

    protected override void OnDisable()
    {
        // Leaving a play that still runs (restart or main menu from the pause menu) pays the streak the
        // over-speed bar shows, as slowing down would have. A play that has ended keeps what it paid: a fall
        // into a dead zone does not pay the streak, and an enemy or the last hit has paid it already.
        if (overSpeedCoins != 0 && scoredPlay is not null && scoredPlay.gameStarted)
        {
            totalCoins += overSpeedCoins;
            overSpeedCoins = 0;
            overSpeedCoinsFloat = 0f;
        }
        var unbanked = totalCoins - bankedCoins;
        if (unbanked != 0)
        {
            PlayerData.SetInt(PlayerDataKeys.Coins, PlayerData.GetInt(PlayerDataKeys.Coins, 0) + unbanked);
            bankedCoins = totalCoins;
        }
    }

    public void CrashEffect()
    {
        if (CrashImage != null)
        {
            CrashImage.SetActive(false);
        }
    }

    private void ScheduleCrashEffect(float due)
    {
        if (crashImageCount == crashImageDue.Length)
        {
            // Crashes faster than the overlay clears: the oldest hide is dropped, a later one still comes.
            crashImageFirst = (crashImageFirst + 1) % crashImageDue.Length;
            crashImageCount--;
        }
        crashImageDue[(crashImageFirst + crashImageCount) % crashImageDue.Length] = due;
        crashImageCount++;
    }

    private void HideCrashImageWhenDue()
    {
        var now = Time.Now;
        while (crashImageCount > 0 && crashImageDue[crashImageFirst] <= now)
        {
            crashImageFirst = (crashImageFirst + 1) % crashImageDue.Length;
            crashImageCount--;
            CrashEffect();
        }
    }

    private void OverSpeedStep()
    {
        if (speed >= Varo_Properties.Instance.minimumSpeedForOverSpeed)
        {
            overSpeedCoinsFloat += Varo_PlayScoring.OverSpeedCoinsPerSecond * Time.DeltaTime;
            overSpeedCoins = MathUtil.CeilToInt(overSpeedCoinsFloat);
        }
        else if (overSpeedCoins != 0)
        {
            PayPoints(overSpeedCoins);
            overSpeedCoins = 0;
            overSpeedCoinsFloat = 0f;
        }
    }

    private void CheckNearMisses()
    {
        var origin = rigid!.WorldCenterOfMass;
        var right = Transform.Right;
        currentTrafficCarNameLeft = WatchSide(origin, -right, currentTrafficCarNameLeft);
        currentTrafficCarNameRight = WatchSide(origin, right, currentTrafficCarNameRight);
    }

    /// <summary>Returns the traffic car name to keep for one side; a side that clears after a car counts a near miss.</summary>
    private string? WatchSide(Vector3 origin, Vector3 direction, string? stored)
    {
        if (!Physics.Raycast(origin, direction, out var hit, NearMissRayLength) || hit.Collider.IsTrigger)
        {
            if (stored is not null)
            {
                NearMiss();
            }
            return null;
        }
        return hit.Collider.GameObject.Layer == trafficLayer ? hit.Collider.GameObject.Name : stored;
    }

    private void NearMiss()
    {
        if (!(speed > Varo_Properties.Instance.minimumSpeedForOverSpeed))
        {
            return;
        }
        comboTime = 0f;
        nearMisses++;
        combo++;
        if (combo >= maxCombo)
        {
            maxCombo = combo;
        }
        PlayOneShot(Varo_Properties.Instance.nearMissAudioClip, 0.25f);
        PayPoints(Varo_PlayScoring.NearMissPoints(combo));
    }

    private void PayPoints(int points)
    {
        totalCoins += points;
        var label = Varo_Viewport.Instance;
        if (label != null)
        {
            label.ShowPoints(points);
        }
    }

    private void PlayOneShot(AudioClip? clip, float volume) => OneShotSound.Play(GameObject, clip, volume, 0f, 0f);

    /// <summary>Puts the vehicle's wheels on the ground below them, when there is ground within 10 units.</summary>
    private void SetDownOnGround()
    {
        var wheel = GetComponentInChildren<WheelCollider>();
        if (wheel == null)
        {
            return;
        }
        var wheelPosition = wheel.Transform.Position;
        var rootPosition = Transform.Position;
        var d = MathF.Abs(rootPosition.Y - wheelPosition.Y);
        if (Physics.Raycast(wheelPosition, Vec3.Down, out var hit, 10f, Physics.AllLayers))
        {
            Transform.Position = new Vector3(rootPosition.X, d + hit.Point.Y + wheel.Radius + 0.5f * wheel.SuspensionDistance, rootPosition.Z);
        }
    }
}
