using PepperSnake.Engine.Input;

namespace TorvaneGames;

/// <summary>A key with the modifiers that must be held with it, written like "Ctrl+Z" in the settings.</summary>
public readonly record struct KeyChord(KeyCode Key, bool Ctrl = false, bool Alt = false, bool Shift = false)
{
    public static bool IsModifier(KeyCode key) => key is KeyCode.LeftControl or KeyCode.RightControl
        or KeyCode.LeftAlt or KeyCode.RightAlt or KeyCode.LeftShift or KeyCode.RightShift;

    /// <summary>Pressed this frame with exactly its modifiers held, so that Alt+Enter is not also Enter.</summary>
    public bool PressedIn(InputState input) => input.GetKeyDown(Key) && ModifiersMatch(input);

    /// <summary>Held now; the modifiers count only at the press.</summary>
    public bool HeldIn(InputState input) => input.GetKey(Key);

    public bool ModifiersMatch(InputState input) => Ctrl == CtrlAt(input, Key) && Alt == AltAt(input, Key) && Shift == ShiftAt(input, Key);

    /// <summary>The chord of a key pressed now with the modifiers held as it went down.</summary>
    public static KeyChord Held(KeyCode key, InputState input) => new(key, CtrlAt(input, key), AltAt(input, key), ShiftAt(input, key));

    /// <summary>Whether a Ctrl key was down as <paramref name="key"/> went down; on a slow frame it may be up again by now.</summary>
    public static bool CtrlAt(InputState input, KeyCode key) => input.HeldAtPress(key, KeyCode.LeftControl) || input.HeldAtPress(key, KeyCode.RightControl);

    public static bool AltAt(InputState input, KeyCode key) => input.HeldAtPress(key, KeyCode.LeftAlt) || input.HeldAtPress(key, KeyCode.RightAlt);

    public static bool ShiftAt(InputState input, KeyCode key) => input.HeldAtPress(key, KeyCode.LeftShift) || input.HeldAtPress(key, KeyCode.RightShift);

    public override string ToString() => (Ctrl ? "Ctrl+" : "") + (Alt ? "Alt+" : "") + (Shift ? "Shift+" : "") + Key;

    public static bool TryParse(string? text, out KeyChord chord)
    {
        chord = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        bool ctrl = false, alt = false, shift = false;
        var parts = text.Split('+', StringSplitOptions.TrimEntries);
        for (var i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i])
            {
                case "Ctrl": ctrl = true; break;
                case "Alt": alt = true; break;
                case "Shift": shift = true; break;
                default: return false;
            }
        }

        if (!Enum.TryParse<KeyCode>(parts[^1], out var key) || key == KeyCode.None || IsModifier(key) || !Enum.IsDefined(key))
        {
            return false;
        }

        chord = new KeyChord(key, ctrl, alt, shift);
        return true;
    }

    /// <summary>A short caption for a button or the keys page: "↑", "Ctrl+Z", "Esc".</summary>
    public string Caption => (Ctrl ? "Ctrl+" : "") + (Alt ? "Alt+" : "") + (Shift ? "Shift+" : "") + KeyCaption(Key);

    public static string KeyCaption(KeyCode key) => key switch
    {
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.Backspace => "Bksp",
        KeyCode.Delete => "Del",
        KeyCode.Insert => "Ins",
        KeyCode.PageUp => "PgUp",
        KeyCode.PageDown => "PgDn",
        KeyCode.KeypadPlus => "Num +",
        KeyCode.KeypadMinus => "Num -",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Backslash => "\\",
        KeyCode.BackQuote => "`",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (int)(key - KeyCode.Keypad0),
        _ => key.ToString(),
    };

    /// <summary>A short caption of a pad button: "A", "↑" for the d-pad, "L↑" for the stick.</summary>
    public static string PadCaption(PadButton button) => button switch
    {
        PadButton.DPadUp => "↑",
        PadButton.DPadDown => "↓",
        PadButton.DPadLeft => "←",
        PadButton.DPadRight => "→",
        PadButton.LeftStickUp => "L↑",
        PadButton.LeftStickDown => "L↓",
        PadButton.LeftStickLeft => "L←",
        PadButton.LeftStickRight => "L→",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        _ => button.ToString(),
    };
}
