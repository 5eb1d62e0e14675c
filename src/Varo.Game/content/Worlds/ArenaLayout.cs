namespace Varo.Game.Content.Worlds;

/// <summary>
/// One arena's layout: the square platform's half size, how high it stands over the ground, how many rivals
/// and start places it has, and whether the fight is at sunset or at night under floodlights.
/// </summary>
public sealed record ArenaLayout(string Name, float HalfSize, float Height, int Opponents, int SpawnPlaces, bool Night);
