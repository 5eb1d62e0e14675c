namespace Varo.Game.Content.Road;

/// <summary>
/// The highway's cross-section, shared by the road pieces, the lanes of the pools and the free-roam streets:
/// four 4.5 m lanes towards +z, asphalt to ±9.6, guard rails at ±10.6.
/// </summary>
public static class HighwayLayout
{
    public const float PieceLength = 60f;
    public const float LaneWidth = 4.5f;
    public const float AsphaltHalfWidth = 9.6f;
    public const float RailX = 10.6f;
    public const float SlabThickness = 0.5f;

    public static readonly float[] LaneX = { -6.75f, -2.25f, 2.25f, 6.75f };

    /// <summary>Lane boundaries that carry dashed marks.</summary>
    public static readonly float[] DashX = { -4.5f, 0f, 4.5f };
}
