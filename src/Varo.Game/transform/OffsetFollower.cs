using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>Keeps its distance to <see cref="player"/> as it was at start, late in each frame; never turns.</summary>
public abstract class OffsetFollower : Behaviour
{
    public GameObject? player;
    public Vector3 offset;

    protected override void Start()
    {
        if (player != null)
        {
            offset = Transform.Position - player.Transform.Position;
        }
    }

    protected override void LateUpdate()
    {
        if (player != null)
        {
            Transform.Position = player.Transform.Position + offset;
        }
    }
}
