namespace Varo.Engine.Tests.UI;

/// <summary>Scripted keyboard and gamepad input for UI tests: a press is one frame down, then one frame up.</summary>
internal static class Keys
{
    public static void Press(HeadlessHost host, KeyCode key)
    {
        host.Input.SetKey(key, true);
        host.Step();
        host.Input.SetKey(key, false);
        host.Step();
    }

    public static void Hold(HeadlessHost host, KeyCode key, int frames)
    {
        host.Input.SetKey(key, true);
        host.Step(frames);
        host.Input.SetKey(key, false);
        host.Step();
    }
}
