/*
 * Checks key rebinding, the storage of bindings and the list of offered resolutions. Bindings are
 * tried out by pressing keys on the host's input and stepping, and stored through an in-memory
 * player data store. The resolution test puts a fake monitor behind the display system, so its
 * result doesn't depend on the real screen.
 */
using Varo.Engine.Display;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Storage;
using Varo.Engine.UI;

namespace Varo.Engine.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void A_rebinding_moves_the_axes_and_buttons_to_the_new_key_while_escape_and_the_mouse_keep_their_meaning()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        var bindings = input.Bindings;
        // Set takes an action, a slot and a key, and returns whether the key was accepted. Slot 0
        // takes a keyboard key and slot 2 a pad button.
        Assert.True(bindings.Set(InputAction.SteerRight, 0, KeyCode.L));
        Assert.True(bindings.Set(InputAction.Fire, 2, KeyCode.JoystickButton3));
        Assert.True(bindings.Set(InputAction.PauseBack, 0, KeyCode.P));
        // A pad button does not go in a keyboard slot, nor a key in a pad slot.
        Assert.False(bindings.Set(InputAction.Nitro, 0, KeyCode.JoystickButton2));
        Assert.False(bindings.Set(InputAction.Nitro, 2, KeyCode.Q));

        (KeyCode Key, string Button, float Horizontal)[] cases =
        {
            (KeyCode.D, "SteerRight", 0f),
            (KeyCode.L, "SteerRight", 1f),
            (KeyCode.RightArrow, "SteerRight", 1f),
            (KeyCode.JoystickButton3, "Fire1", 0f),
            (KeyCode.Mouse0, "Fire1", 0f),
            (KeyCode.P, "Cancel", 0f),
            (KeyCode.Escape, "Cancel", 0f),
        };
        // D was replaced in slot 0 and must do nothing. RightArrow still steers from its own slot,
        // and Mouse0 and Escape still work beside the new keys.
        foreach (var (key, button, horizontal) in cases)
        {
            input.SetKey(key, true);
            host.Step();
            Assert.Equal(horizontal, input.GetAxisRaw("Horizontal"));
            Assert.Equal(horizontal, input.GetKeyAxis("Horizontal"));
            Assert.Equal(key != KeyCode.D, input.GetButton(button));
            input.SetKey(key, false);
            // Releasing the key and stepping again clears its state, so one case can't leak into
            // the next.
            host.Step();
        }
    }

    [Fact]
    public void Stored_bindings_round_trip_and_defaults_are_not_stored()
    {
        var data = new MemoryPlayerDataStore();
        var bindings = new InputBindings();
        bindings.Set(InputAction.Nitro, 1, KeyCode.N);
        bindings.SaveAll(data);
        // The four slots are written in order, separated by commas, with None for an empty one.
        // One changed slot stores the whole row.
        Assert.Equal("LeftShift,N,JoystickButton5,None", data.GetString(InputBindings.StorageKey(InputAction.Nitro)));
        Assert.False(data.HasKey(InputBindings.StorageKey(InputAction.Throttle)));

        var loaded = new InputBindings();
        loaded.Load(data);
        Assert.Equal(KeyCode.N, loaded.Get(InputAction.Nitro, 1));
        // Saving after a reset has to remove the stored row as well, or the old binding would come
        // back on the next load.
        loaded.ResetToDefaults();
        loaded.SaveAll(data);
        Assert.True(loaded.IsDefault);
        Assert.False(data.HasKey(InputBindings.StorageKey(InputAction.Nitro)));
    }

    /// <summary>
    /// The monitor's own size is offered too: 800x600 appears on that monitor but not in the
    /// 1920x1080 list, where it would also fit. The current size is added even if it is larger than
    /// the monitor, as 1280x720 is on 800x600. The list runs from small to large.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 1280, 720, "1024x576 1280x720 1366x768")]
    [InlineData(1920, 1080, 1100, 700, "1024x576 1100x700 1280x720 1366x768 1600x900 1920x1080")]
    [InlineData(800, 600, 1280, 720, "800x600 1280x720")]
    public void The_offered_resolutions_are_the_common_sizes_that_fit_the_monitor_and_the_current_one(int monitorW, int monitorH, int width, int height, string expected)
    {
        using var host = new HeadlessHost();
        var display = DisplaySystem.Of(host.Engine);
        // The target is replaced before Apply and before the list is read, so both see the fake
        // monitor.
        display.Target = new Monitor((monitorW, monitorH));
        display.Apply(new DisplaySettings { Width = width, Height = height });
        var offered = new List<string>();
        foreach (var (w, h) in display.Resolutions)
        {
            offered.Add(w + "x" + h);
        }
        Assert.Equal(expected, string.Join(" ", offered));
    }

    /// <summary>
    /// Reports a fixed monitor size and ignores applied settings, so no real window is touched.
    /// </summary>
    private sealed class Monitor((int, int) size) : IDisplayTarget
    {
        public (int Width, int Height) MonitorSize => size;

        public void Apply(DisplaySettings settings)
        {
        }
    }
}
