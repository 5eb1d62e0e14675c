/*
 * Says whether a receiver is required; RequireReceiver is the default value.
 */
namespace Varo.Engine.Core;

public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
