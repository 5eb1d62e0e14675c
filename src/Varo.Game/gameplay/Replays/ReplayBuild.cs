using System.Security.Cryptography;
using System.Text;

namespace Varo.Game.Gameplay.Replays;

/// <summary>
/// Names the code a recording was made with: floating-point results are only promised for the same engine, platform,
/// game and physics assemblies, so a verifier replays only recordings whose build id is its own.
/// </summary>
public static class ReplayBuild
{
    private static readonly Lazy<string> id = new(Compute);

    public static string Id => id.Value;

    private static string Compute()
    {
        var text = new StringBuilder();
        foreach (var type in new[] { typeof(Varo.Engine.Engine), typeof(Varo.Platform.Vehicles.CarController), typeof(ReplayBuild), typeof(Jitter2.World) })
        {
            text.Append(type.Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(text.ToString())).AsSpan(0, 8));
    }
}
