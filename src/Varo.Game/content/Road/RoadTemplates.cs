using Varo.Engine.Core;
using Varo.Game.Content.Kit;

namespace Varo.Game.Content.Road;

/// <summary>
/// The highway's road types, all <see cref="HighwayLayout.PieceLength"/> long from z 0 forward, with the asphalt
/// on the asphalt layer: open country with guard rails and lane marks, a river bridge, and a forest stretch.
/// Each piece carries its own crash zones along the rails and a dead zone far below.
/// </summary>
public static class RoadTemplates
{
    public static GameObject[] CreateAll(bool night) => new[]
    {
        CreateCountry(night),
        CreateBridge(night),
        CreateForest(night),
    };

    /// <summary>Open fields, steel guard rails, a street lamp on each side.</summary>
    public static GameObject CreateCountry(bool night)
    {
        var road = RoadPieceKit.Carriageway("Road Country");
        RoadPieceKit.GuardRails(road);
        RoadPieceKit.Verge(road, Palette.Grass, Palette.GrassDark, 60f);
        RoadPieceKit.StreetLamps(road, night, 15f);
        RoadPieceKit.Fences(road);
        RoadPieceKit.DeadZone(road);
        return road;
    }

    /// <summary>A concrete bridge over a river: parapets instead of rails, piers into the water.</summary>
    public static GameObject CreateBridge(bool night)
    {
        var road = RoadPieceKit.Carriageway("Road Bridge");
        RoadPieceKit.Parapets(road);
        RoadPieceKit.Piers(road);
        RoadPieceKit.River(road);
        RoadPieceKit.StreetLamps(road, night, 45f);
        RoadPieceKit.DeadZone(road);
        return road;
    }

    /// <summary>Guard rails through a mixed forest on rolling ground.</summary>
    public static GameObject CreateForest(bool night)
    {
        var road = RoadPieceKit.Carriageway("Road Forest");
        RoadPieceKit.GuardRails(road);
        RoadPieceKit.Verge(road, Palette.GrassDark, Palette.Soil, 60f);
        RoadPieceKit.Trees(road, seed: 7);
        RoadPieceKit.StreetLamps(road, night, 30f);
        RoadPieceKit.DeadZone(road);
        return road;
    }
}
