using Varo.Engine.Core;

namespace Varo.Engine.Rendering;

/// <summary>On a camera's object: while enabled, that camera shows the flares of lights.</summary>
public sealed class FlareLayer : SwitchableComponent
{
}
