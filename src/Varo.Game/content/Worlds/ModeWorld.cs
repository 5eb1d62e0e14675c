using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Content.Road;

namespace Varo.Game.Content.Worlds;

/// <summary>What the highway modes add to the road: the two-way road's centre line and the time trial's gate.</summary>
public static class ModeWorld
{
    public static readonly Color GateYellow = new(1f, 0.78f, 0.1f);
    private const float GateHeight = 6.5f;
    private const float GateHalfWidth = HighwayLayout.RailX + 0.8f;

    /// <summary>A double yellow line down the middle, over the dashes, going along with the camera.</summary>
    public static GameObject CentreLine()
    {
        const float length = 900f;
        var line = new GameObject("Centre Line");
        var strip = MeshFactory.Box(0.14f, 0.02f, length);
        Parts.Show(line, MeshFactory.Merge(
            (strip, Parts.At(-0.16f, 0.016f, 0f), Palette.LaneYellow),
            (strip, Parts.At(0.16f, 0.016f, 0f), Palette.LaneYellow)), Palette.VertexColored);
        line.AddComponent<FollowAlongZ>();
        return line;
    }

    /// <summary>
    /// A checkpoint gate over the whole road: yellow posts beyond the rails, a chequered banner, a white line
    /// across the asphalt. The time trial moves it on to each next checkpoint.
    /// </summary>
    public static GameObject CheckpointGate()
    {
        var gate = new GameObject("Checkpoint Gate");
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var post = MeshFactory.Box(0.6f, GateHeight + 1.4f, 0.6f);
        parts.Add((post, Parts.At(-GateHalfWidth, (GateHeight + 1.4f) / 2f, 0f), GateYellow));
        parts.Add((post, Parts.At(GateHalfWidth, (GateHeight + 1.4f) / 2f, 0f), GateYellow));
        const int squares = 24;
        var width = 2f * GateHalfWidth / squares;
        var square = MeshFactory.Box(width, 0.7f, 0.25f);
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < squares; i++)
            {
                var dark = (i + row) % 2 == 0;
                var x = -GateHalfWidth + width * (i + 0.5f);
                parts.Add((square, Parts.At(x, GateHeight + 0.35f + 0.7f * row, 0f), dark ? new Color(0.08f, 0.08f, 0.09f) : new Color(0.96f, 0.96f, 0.94f)));
            }
        }
        parts.Add((MeshFactory.Box(2f * HighwayLayout.AsphaltHalfWidth, 0.02f, 0.8f), Parts.At(0f, 0.018f, 0f), Palette.LaneWhite));
        Parts.Show(gate, MeshFactory.Merge(parts.ToArray()), Palette.VertexColored);
        return gate;
    }
}
