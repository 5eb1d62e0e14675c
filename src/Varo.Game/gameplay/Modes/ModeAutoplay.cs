namespace Varo.Game.Gameplay.Modes;

/// <summary>What the headless robot and the headless summary add in a highway mode's scene.</summary>
public static class ModeAutoplay
{
    /// <summary>Fast enough that the police give chase (and have to work to keep up).</summary>
    public const float ChaseCruiseSpeed = 165f;

    /// <summary>Adds the mode's habits to the robot just put in the player's car.</summary>
    public static void Add(Varo_AutoplayDriver driver)
    {
        switch (HighwayModeRules.Current)
        {
            case TwoWayRules:
                if (driver.GetComponent<TwoWayAutoplay>() is null)
                {
                    driver.GameObject.AddComponent<TwoWayAutoplay>();
                }
                break;
            case PoliceChaseRules:
                driver.cruiseSpeed = ChaseCruiseSpeed;
                if (driver.GetComponent<ChaseAutoplay>() is null)
                {
                    driver.GameObject.AddComponent<ChaseAutoplay>();
                }
                break;
        }
    }

    /// <summary>The mode's own figures for the summary line.</summary>
    public static void Report(HeadlessPlaySummary summary)
    {
        switch (HighwayModeRules.Current)
        {
            case TwoWayRules twoWay:
                summary.OppositeLaneSeconds = twoWay.oppositeLaneSeconds;
                break;
            case TimeTrialRules trial:
                summary.Checkpoints = trial.checkpoints;
                break;
            case PoliceChaseRules chase:
                summary.Busted = chase.busted;
                summary.Escapes = chase.escapes;
                break;
        }
    }
}
