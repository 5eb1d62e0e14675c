using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Game.Transformation;

namespace Varo.Game.Menu.Showroom;

/// <summary>Keeps the projector under the vehicle looking straight down while it turns with its root.</summary>
public sealed class Varo_ProjectorRotation : Behaviour
{
    protected override void Update()
    {
        Transform.Rotation = Quat.Euler(90f, Transform.Root.EulerAngles.Y, 0f);
    }
}
