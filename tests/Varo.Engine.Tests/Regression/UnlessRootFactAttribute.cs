namespace Varo.Engine.Tests.Regression;

/// <summary>A test that relies on permission bits; skipped, saying why, when the tests run as root.</summary>
public sealed class UnlessRootFactAttribute : FactAttribute
{
    public UnlessRootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            Skip = "permission bits are a Unix test";
        }
        else if (Environment.UserName == "root" || (OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/status").Contains("Uid:\t0\t")))
        {
            Skip = "running as root, which permission bits do not stop; the injected failures cover this case";
        }
    }
}
