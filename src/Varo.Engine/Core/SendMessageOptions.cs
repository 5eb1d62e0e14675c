/*
 * Chooses whether a message needs a receiver; RequireReceiver is the default value.
 */
namespace Varo.Engine;

public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
