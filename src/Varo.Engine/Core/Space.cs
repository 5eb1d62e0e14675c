/*
 * Selects world or own axes when a Transform moves or turns.
 */
namespace Varo.Engine;

public enum Space
{
    World,
    Self,
}
