using PepperSnake.Engine.Framework.Settings;
using PepperSnake.Engine.Input;

namespace TorvaneGames;

/// <summary>
/// The keys and pad buttons of every action, kept in the settings file under "KeyBindings". A key
/// belongs to one action at a time: binding it elsewhere swaps it with the action's own first key.
/// An action may have up to three keys, and none (but Confirm and Back keep one).
/// </summary>
public sealed class KeyBindings
{
    public const string SettingName = "KeyBindings";

    private readonly Dictionary<GameAction, List<KeyChord>> _keys = new();
    private readonly Dictionary<GameAction, List<PadButton>> _pads = new();

    public KeyBindings() => RestoreDefaults();

    /// <summary>Grows with every change, so captions can follow.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<KeyChord> KeysOf(GameAction action) => _keys[action];

    public IReadOnlyList<PadButton> PadsOf(GameAction action) => _pads[action];

    public static KeyBindings Defaults() => new();

    public void RestoreDefaults()
    {
        static KeyChord K(KeyCode k) => new(k);
        Set(GameAction.MoveUp, new[] { K(KeyCode.UpArrow), K(KeyCode.W) }, PadButton.DPadUp, PadButton.LeftStickUp);
        Set(GameAction.MoveDown, new[] { K(KeyCode.DownArrow), K(KeyCode.S) }, PadButton.DPadDown, PadButton.LeftStickDown);
        Set(GameAction.MoveLeft, new[] { K(KeyCode.LeftArrow), K(KeyCode.A) }, PadButton.DPadLeft, PadButton.LeftStickLeft);
        Set(GameAction.MoveRight, new[] { K(KeyCode.RightArrow), K(KeyCode.D) }, PadButton.DPadRight, PadButton.LeftStickRight);
        Set(GameAction.Undo, new[] { K(KeyCode.Z), K(KeyCode.Backspace), new KeyChord(KeyCode.Z, Ctrl: true) }, PadButton.X);
        Set(GameAction.Reset, new[] { K(KeyCode.R) }, PadButton.Y);
        Set(GameAction.Hint, new[] { K(KeyCode.H) }, PadButton.RightShoulder);
        Set(GameAction.Back, new[] { K(KeyCode.Escape) }, PadButton.B);
        Set(GameAction.Confirm, new[] { K(KeyCode.Return), K(KeyCode.Space) }, PadButton.A);
        Set(GameAction.FocusNext, new[] { K(KeyCode.Tab) });
        Set(GameAction.FocusPrev, new[] { new KeyChord(KeyCode.Tab, Shift: true) });
        Set(GameAction.Settings, Array.Empty<KeyChord>(), PadButton.Start);
        Set(GameAction.Fullscreen, new[] { K(KeyCode.F11), new KeyChord(KeyCode.Return, Alt: true) });
        Set(GameAction.Redo, new[] { K(KeyCode.Y), new KeyChord(KeyCode.Y, Ctrl: true), new KeyChord(KeyCode.Z, Ctrl: true, Shift: true) }, PadButton.LeftShoulder);
        Set(GameAction.SkipAnimation, new[] { K(KeyCode.X) }, PadButton.Back);
        Version++;
    }

    /// <summary>The action that owns a key chord, if any.</summary>
    public GameAction? OwnerOf(KeyChord chord)
    {
        foreach (var (action, keys) in _keys)
        {
            if (keys.Contains(chord))
            {
                return action;
            }
        }

        return null;
    }

    public GameAction? OwnerOf(PadButton button)
    {
        foreach (var (action, pads) in _pads)
        {
            if (pads.Contains(button))
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>
    /// Makes <paramref name="chord"/> the action's first key. When another action had it, that action
    /// takes the replaced key instead, and is returned so the player can be told.
    /// </summary>
    public GameAction? Bind(GameAction action, KeyChord chord) => Swap(_keys, action, chord);

    /// <summary>The same for a pad button.</summary>
    public GameAction? Bind(GameAction action, PadButton button) => Swap(_pads, action, button);

    /// <summary>The most keys one action takes.</summary>
    public const int MaxKeys = 3;

    /// <summary>What adding a key came to.</summary>
    public enum AddOutcome
    {
        Added,
        AlreadyOwn,
        Full,
        TakenByAnother,
    }

    /// <summary>Adds <paramref name="chord"/> after the action's keys. A key of another action is refused (the page tells whose it is), as is a fourth key.</summary>
    public AddOutcome AddKey(GameAction action, KeyChord chord)
    {
        var own = _keys[action];
        if (own.Contains(chord))
        {
            return AddOutcome.AlreadyOwn;
        }

        if (OwnerOf(chord) != null)
        {
            return AddOutcome.TakenByAnother;
        }

        if (own.Count >= MaxKeys)
        {
            return AddOutcome.Full;
        }

        own.Add(chord);
        Version++;
        return AddOutcome.Added;
    }

    /// <summary>Confirm and Back keep their last key: without them a keyboard could not leave a dialog or press "defaults".</summary>
    public static bool KeepsOneKey(GameAction action) => action is GameAction.Confirm or GameAction.Back;

    /// <summary>Takes the action's last key away and returns it; null when it has none, or only the one it must keep.</summary>
    public KeyChord? RemoveLastKey(GameAction action)
    {
        var own = _keys[action];
        if (own.Count == 0 || (own.Count == 1 && KeepsOneKey(action)))
        {
            return null;
        }

        var last = own[^1];
        own.RemoveAt(own.Count - 1);
        Version++;
        return last;
    }

    /// <summary>Reads the bindings from the settings; a missing or broken entry keeps that action's defaults.</summary>
    public static KeyBindings Load(SettingManager settings)
    {
        var bindings = new KeyBindings();
        if (!settings.HasSetting(SettingName))
        {
            return bindings;
        }

        var stored = settings.GetObject<Dictionary<string, StoredBinding>>(SettingName);
        if (stored == null)
        {
            return bindings;
        }

        foreach (var (name, record) in stored)
        {
            if (!Enum.TryParse<GameAction>(name, out var action) || !Enum.IsDefined(action) || record == null)
            {
                Log.Warning($"key bindings: '{name}' is not an action; ignored");
                continue;
            }

            var keys = new List<KeyChord>();
            foreach (var text in record.keys ?? new List<string>())
            {
                if (KeyChord.TryParse(text, out var chord))
                {
                    keys.Add(chord);
                }
                else
                {
                    Log.Warning($"key bindings: '{text}' of {name} is not a key; ignored");
                }
            }

            var pads = new List<PadButton>();
            foreach (var text in record.pad ?? new List<string>())
            {
                if (Enum.TryParse<PadButton>(text, out var button) && button != PadButton.None && Enum.IsDefined(button))
                {
                    pads.Add(button);
                }
                else
                {
                    Log.Warning($"key bindings: '{text}' of {name} is not a pad button; ignored");
                }
            }

            // A missing list, or one whose every entry was unreadable, keeps the defaults rather than leaving the action unbound.
            if (record.keys != null && (keys.Count > 0 || record.keys.Count == 0))
            {
                bindings._keys[action] = keys;
            }

            if (record.pad != null && (pads.Count > 0 || record.pad.Count == 0))
            {
                bindings._pads[action] = pads;
            }
        }

        bindings.DropDuplicates();
        return bindings;
    }

    public void Save(SettingManager settings)
    {
        var stored = new Dictionary<string, StoredBinding>();
        foreach (var action in GameActions.All)
        {
            stored[action.ToString()] = new StoredBinding
            {
                keys = _keys[action].Select(k => k.ToString()).ToList(),
                pad = _pads[action].Select(p => p.ToString()).ToList(),
            };
        }

        settings.SetObject(SettingName, stored);
        settings.Save();
    }

    /// <summary>One action as stored.</summary>
    public sealed class StoredBinding
    {
        public List<string>? keys { get; set; }
        public List<string>? pad { get; set; }
    }

    private void Set(GameAction action, IEnumerable<KeyChord> keys, params PadButton[] pads)
    {
        _keys[action] = keys.ToList();
        _pads[action] = pads.ToList();
    }

    private GameAction? Swap<T>(Dictionary<GameAction, List<T>> table, GameAction action, T binding) where T : notnull
    {
        var own = table[action];
        if (own.Count > 0 && EqualityComparer<T>.Default.Equals(own[0], binding))
        {
            return null;
        }

        GameAction? other = null;
        foreach (var (a, list) in table)
        {
            if (a != action && list.Contains(binding))
            {
                other = a;
            }
        }

        own.Remove(binding);
        var replaced = own.Count > 0 ? own[0] : default;
        var hadOne = own.Count > 0;
        if (hadOne)
        {
            own[0] = binding;
        }
        else
        {
            own.Add(binding);
        }

        if (other is { } o)
        {
            var theirs = table[o];
            var at = theirs.IndexOf(binding);
            if (hadOne && !theirs.Contains(replaced!))
            {
                theirs[at] = replaced!;
            }
            else
            {
                theirs.RemoveAt(at);
            }
        }

        Version++;
        return other;
    }

    // A hand-edited file may give one key to two actions; the first action in order keeps it.
    private void DropDuplicates()
    {
        var seenKeys = new HashSet<KeyChord>();
        var seenPads = new HashSet<PadButton>();
        foreach (var action in GameActions.All)
        {
            _keys[action].RemoveAll(k => !seenKeys.Add(k));
            _pads[action].RemoveAll(p => !seenPads.Add(p));
        }
    }
}
