/*
 * Puts the mouse position and left-button state into the host's input, then steps the host so that
 * a frame sees them. Down and Up leave the button as set, so a test can move between them to build
 * a drag.
 */
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;

namespace Varo.Engine.Tests.UI;

/// <summary>Scripted mouse input for UI tests: positions in screen pixels, origin bottom-left.</summary>
internal static class Pointer
{
    public static void MoveTo(HeadlessHost host, float x, float y)
    {
        host.Input.MousePosition = new Vector2(x, y);
        host.Step();
    }

    /// <summary>
    /// Press and release need a frame each; with both set before one step, the frame would see only
    /// the released button.
    /// </summary>
    public static void Click(HeadlessHost host, float x, float y)
    {
        host.Input.MousePosition = new Vector2(x, y);
        host.Input.SetKey(KeyCode.Mouse0, true);
        host.Step();
        host.Input.SetKey(KeyCode.Mouse0, false);
        host.Step();
    }

    public static void Down(HeadlessHost host, float x, float y)
    {
        host.Input.MousePosition = new Vector2(x, y);
        host.Input.SetKey(KeyCode.Mouse0, true);
        host.Step();
    }

    public static void Up(HeadlessHost host, float x, float y)
    {
        host.Input.MousePosition = new Vector2(x, y);
        host.Input.SetKey(KeyCode.Mouse0, false);
        host.Step();
    }
}
