namespace Varo.Game.Gameplay.Replays;

/// <summary>Where a play's car spawned and how many props had been broken before it, so its figures count from there.</summary>
public sealed class PlayStart
{
    public float SpawnZ { get; set; }

    public int PropsBroken { get; set; }

    public bool Spawned { get; set; }
}
