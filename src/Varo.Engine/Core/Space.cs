/*
 * Picks the axes for Transform.Translate and Transform.Rotate, which default to Self.
 */
namespace Varo.Engine.Core;

public enum Space
{
    World,
    Self,
}
