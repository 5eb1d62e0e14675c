using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.UI;

namespace Varo.TestSupport;

/// <summary>
/// Scripted keyboard and gamepad input for headless tests: a press is one frame down, one frame up, as a quick
/// tap in the window. Compiled into each test project that drives the UI by keys.
/// </summary>
public static class Keys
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

    /// <summary>The object of the control holding the keyboard and gamepad focus, if any.</summary>
    public static GameObject? Focused(HeadlessHost host) => UiSystem.Of(host.Engine).Selected?.GameObject;

    /// <summary>Presses <paramref name="key"/> until the focus is on the control named <paramref name="name"/>.</summary>
    public static void FocusOn(HeadlessHost host, string name, KeyCode key, int maxPresses = 12)
    {
        for (var i = 0; i < maxPresses && Focused(host)?.Name != name; i++)
        {
            Press(host, key);
        }
        Assert.True(Focused(host)?.Name == name, "the focus is on " + (Focused(host)?.Name ?? "nothing") + ", not on " + name);
    }
}
