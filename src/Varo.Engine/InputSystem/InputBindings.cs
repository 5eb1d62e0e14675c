using System.Text;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;

namespace Varo.Engine.InputSystem;

/// <summary>
/// The keys and gamepad buttons behind each <see cref="InputAction"/>: two keyboard slots and two gamepad slots per
/// action. The virtual axes and buttons of <see cref="InputState"/> read this table, so a rebinding reaches every
/// reader at once. Two actions may share a key (both then act); <see cref="ConflictOf"/> names the other one so the
/// options screen can mark it.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;
    public const int PadSlots = 2;
    public const int SlotsPerAction = KeySlots + PadSlots;
    public const string StoragePrefix = "settings.bind.";

    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private static readonly KeyCode[] Defaults = BuildDefaults();
    private readonly KeyCode[] slots = (KeyCode[])Defaults.Clone();

    /// <summary>Grows on every change, so screens can redraw only when the table changed.</summary>
    public int Version { get; private set; }

    public KeyCode Get(InputAction action, int slot) => slots[Index(action, slot)];

    public static KeyCode DefaultOf(InputAction action, int slot) => Defaults[Index(action, slot)];

    /// <summary>Binds a slot; a key of the wrong device for the slot (a pad button in a keyboard slot) is refused.</summary>
    public bool Set(InputAction action, int slot, KeyCode key)
    {
        if (key != KeyCode.None && !Fits(slot, key))
        {
            return false;
        }
        slots[Index(action, slot)] = key;
        Version++;
        return true;
    }

    public void ResetToDefaults()
    {
        Array.Copy(Defaults, slots, slots.Length);
        Version++;
    }

    public bool IsDefault
    {
        get
        {
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i] != Defaults[i])
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Whether any slot of the action is held in <paramref name="keys"/> (indexed by key code).</summary>
    public bool Held(InputAction action, bool[] keys)
    {
        var start = (int)action * SlotsPerAction;
        for (var i = start; i < start + SlotsPerAction; i++)
        {
            var key = slots[i];
            if (key != KeyCode.None && keys[(int)key])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Another action bound to the same key as this slot, if any.</summary>
    public InputAction? ConflictOf(InputAction action, int slot)
    {
        var key = Get(action, slot);
        if (key == KeyCode.None)
        {
            return null;
        }
        for (var other = 0; other < ActionCount; other++)
        {
            if (other == (int)action)
            {
                continue;
            }
            for (var s = 0; s < SlotsPerAction; s++)
            {
                if (slots[other * SlotsPerAction + s] == key)
                {
                    return (InputAction)other;
                }
            }
        }
        return null;
    }

    /// <summary>The virtual button name the game reads for an action ("Fire1", "Cancel" for the older names).</summary>
    public static string ButtonName(InputAction action) => action switch
    {
        InputAction.Fire => "Fire1",
        InputAction.PauseBack => "Cancel",
        _ => action.ToString(),
    };

    /// <summary>The action behind a virtual button name; a switch, so the per-frame lookups allocate nothing.</summary>
    public static bool TryGetAction(string button, out InputAction action)
    {
        switch (button)
        {
            case "SteerLeft": action = InputAction.SteerLeft; return true;
            case "SteerRight": action = InputAction.SteerRight; return true;
            case "Throttle": action = InputAction.Throttle; return true;
            case "Brake": action = InputAction.Brake; return true;
            case "Handbrake": action = InputAction.Handbrake; return true;
            case "Nitro": action = InputAction.Nitro; return true;
            case "Fire1": action = InputAction.Fire; return true;
            case "Cancel": action = InputAction.PauseBack; return true;
            case "CameraView": action = InputAction.CameraView; return true;
            default: action = default; return false;
        }
    }

    public static bool IsPadKey(KeyCode key) => key is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickDpadRight;

    public static bool IsKeyboardKey(KeyCode key) => key is > KeyCode.None and < KeyCode.Mouse0;

    public static bool IsPadSlot(int slot) => slot >= KeySlots;

    private static bool Fits(int slot, KeyCode key) => IsPadSlot(slot) ? IsPadKey(key) : IsKeyboardKey(key);

    public static string StorageKey(InputAction action) => StoragePrefix + action;

    /// <summary>One action's slots as stored: four key names separated by commas ("W,UpArrow,None,None").</summary>
    public string Format(InputAction action) => Format(slots, action);

    /// <summary>Reads one action's stored slots; false (nothing changed) unless all four are names of keys that fit their slots.</summary>
    public bool TryParse(InputAction action, string text)
    {
        var parts = text.Split(',');
        if (parts.Length != SlotsPerAction)
        {
            return false;
        }
        Span<KeyCode> parsed = stackalloc KeyCode[SlotsPerAction];
        for (var s = 0; s < SlotsPerAction; s++)
        {
            var name = parts[s].Trim();
            if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-' ||
                !Enum.TryParse(name, false, out KeyCode key) || !Enum.IsDefined(key) || key == KeyCode.Count ||
                (key != KeyCode.None && !Fits(s, key)))
            {
                return false;
            }
            parsed[s] = key;
        }
        for (var s = 0; s < SlotsPerAction; s++)
        {
            slots[Index(action, s)] = parsed[s];
        }
        Version++;
        return true;
    }

    /// <summary>Reads every action from the player data; a damaged entry keeps that action's defaults and is logged.</summary>
    public void Load(IPlayerDataStore data)
    {
        ResetToDefaults();
        for (var a = 0; a < ActionCount; a++)
        {
            var action = (InputAction)a;
            var key = StorageKey(action);
            if (!data.HasKey(key))
            {
                continue;
            }
            var text = data.GetString(key, string.Empty);
            if (!TryParse(action, text))
            {
                Log.Warning("Setting " + key + " = '" + text + "' is not a valid key binding; using " + DefaultText(action) + ".");
            }
        }
    }

    /// <summary>Writes one action, or removes its entry when it holds the defaults.</summary>
    public void Save(IPlayerDataStore data, InputAction action)
    {
        var text = Format(action);
        if (text == DefaultText(action))
        {
            data.DeleteKey(StorageKey(action));
        }
        else
        {
            data.SetString(StorageKey(action), text);
        }
    }

    public void SaveAll(IPlayerDataStore data)
    {
        for (var a = 0; a < ActionCount; a++)
        {
            Save(data, (InputAction)a);
        }
    }

    private static string DefaultText(InputAction action) => Format(Defaults, action);

    private static string Format(KeyCode[] table, InputAction action)
    {
        var text = new StringBuilder();
        for (var s = 0; s < SlotsPerAction; s++)
        {
            if (s > 0)
            {
                text.Append(',');
            }
            text.Append(table[Index(action, s)].ToString());
        }
        return text.ToString();
    }

    private static int Index(InputAction action, int slot)
    {
        if ((uint)action >= (uint)ActionCount || (uint)slot >= SlotsPerAction)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), "No binding slot " + slot + " of " + action + ".");
        }
        return (int)action * SlotsPerAction + slot;
    }

    private static KeyCode[] BuildDefaults()
    {
        var table = new KeyCode[Enum.GetValues<InputAction>().Length * SlotsPerAction];
        void Bind(InputAction action, KeyCode key0, KeyCode key1, KeyCode pad0, KeyCode pad1)
        {
            var i = (int)action * SlotsPerAction;
            table[i] = key0;
            table[i + 1] = key1;
            table[i + 2] = pad0;
            table[i + 3] = pad1;
        }
        // The sticks and triggers steer, accelerate and brake on their own; the pad slots of those actions start empty.
        Bind(InputAction.SteerLeft, KeyCode.A, KeyCode.LeftArrow, KeyCode.None, KeyCode.None);
        Bind(InputAction.SteerRight, KeyCode.D, KeyCode.RightArrow, KeyCode.None, KeyCode.None);
        Bind(InputAction.Throttle, KeyCode.W, KeyCode.UpArrow, KeyCode.None, KeyCode.None);
        Bind(InputAction.Brake, KeyCode.S, KeyCode.DownArrow, KeyCode.None, KeyCode.None);
        Bind(InputAction.Handbrake, KeyCode.Space, KeyCode.None, KeyCode.JoystickButton2, KeyCode.None);
        Bind(InputAction.Nitro, KeyCode.LeftShift, KeyCode.None, KeyCode.JoystickButton5, KeyCode.None);
        Bind(InputAction.Fire, KeyCode.LeftControl, KeyCode.None, KeyCode.JoystickButton0, KeyCode.None);
        Bind(InputAction.PauseBack, KeyCode.Escape, KeyCode.None, KeyCode.JoystickButton1, KeyCode.JoystickButton7);
        Bind(InputAction.CameraView, KeyCode.C, KeyCode.None, KeyCode.JoystickButton6, KeyCode.None);
        return table;
    }
}
