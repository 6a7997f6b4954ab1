/*
 * Checks key and pad bindings: reading them from the settings file, saving them, rebinding, and
 * the text form of a key chord. StoreWith writes a settings file into a temporary folder and
 * returns a loaded SettingManager, from which KeyBindings.Load takes its entries. Actions without
 * a usable entry are compared with KeyBindings.Defaults. The rule behind the conflict tests is
 * that a key belongs to at most one action.
 */
using PepperSnake.Engine.Framework.Settings;
using PepperSnake.Engine.Input;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.input;

public sealed class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case its own
    /// folder and settings file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pepper-snake-keys-" + Guid.NewGuid().ToString("N"));

    public KeyBindingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private SettingManager StoreWith(string json)
    {
        File.WriteAllText(Path.Combine(_dir, SettingManager.FileName), json);
        var settings = new SettingManager(_dir);
        settings.Load();
        return settings;
    }

    /// <summary>
    /// Three kinds of damage: the section is not an object, the action is unknown, and an action's
    /// names are all unreadable. In the last case Undo keeps its default keys and buttons instead
    /// of ending up with none.
    /// </summary>
    [Theory]
    [InlineData("""{"KeyBindings": "not an object"}""")]
    [InlineData("""{"KeyBindings": {"Jump": {"keys": ["J"]}}}""")]
    [InlineData("""{"KeyBindings": {"Undo": {"keys": ["Hyper+Z", "NoSuchKey", ""], "pad": ["Paddle"]}}}""")]
    public void A_broken_entry_keeps_the_defaults_where_it_says_nothing_usable_and_is_logged(string json)
    {
        using var logs = new LogCapture();
        var bindings = KeyBindings.Load(StoreWith(json));
        var defaults = KeyBindings.Defaults();
        foreach (var action in GameActions.All)
        {
            Assert.Equal(defaults.KeysOf(action), bindings.KeysOf(action));
            Assert.Equal(defaults.PadsOf(action), bindings.PadsOf(action));
        }

        Assert.Contains(logs.Lines, l => l.Level is LogLevel.Warning or LogLevel.Error);
    }

    [Fact]
    public void Stored_bindings_come_back_with_modifiers_and_a_key_given_twice_stays_with_the_first_action()
    {
        var bindings = KeyBindings.Load(StoreWith("""
            {"KeyBindings": {
              "Undo": {"keys": ["Ctrl+Shift+U", "Backspace"], "pad": ["LeftTrigger"]},
              "Reset": {"keys": ["Backspace", "F5"], "pad": []}
            }}
            """));
        // Both actions ask for Backspace. Undo has it first, so Reset is left with F5 alone.
        Assert.Equal(new[] { new KeyChord(KeyCode.U, Ctrl: true, Shift: true), new KeyChord(KeyCode.Backspace) }, bindings.KeysOf(GameAction.Undo));
        Assert.Equal(new[] { new KeyChord(KeyCode.F5) }, bindings.KeysOf(GameAction.Reset));
        Assert.Equal(new[] { PadButton.LeftTrigger }, bindings.PadsOf(GameAction.Undo));
        // An action that the file does not mention keeps its defaults.
        Assert.Equal(KeyBindings.Defaults().KeysOf(GameAction.MoveUp), bindings.KeysOf(GameAction.MoveUp));

        var settings = new SettingManager(_dir);
        bindings.Save(settings);
        // Passes the saved text through a fresh store, so the bindings are parsed again and not
        // taken from memory.
        var again = KeyBindings.Load(StoreWith(File.ReadAllText(Path.Combine(_dir, SettingManager.FileName))));
        Assert.All(GameActions.All, a => Assert.Equal(bindings.KeysOf(a), again.KeysOf(a)));
    }

    [Fact]
    public void Binding_a_key_of_another_action_swaps_them_and_a_pad_button_likewise()
    {
        var b = KeyBindings.Defaults();
        // Bind returns the action that lost the key. Hint gives up H and receives R, the key Reset
        // had until then, so neither is left without one.
        Assert.Equal(GameAction.Hint, b.Bind(GameAction.Reset, new KeyChord(KeyCode.H)));
        Assert.Equal(new KeyChord(KeyCode.H), b.KeysOf(GameAction.Reset)[0]);
        Assert.Equal(new KeyChord(KeyCode.R), b.KeysOf(GameAction.Hint)[0]);

        // No other action is affected when the key is already the action's own or belongs to
        // nobody, so the result is null.
        Assert.Null(b.Bind(GameAction.Reset, new KeyChord(KeyCode.H)));
        Assert.Null(b.Bind(GameAction.Settings, new KeyChord(KeyCode.F1)));
        Assert.Equal(new[] { new KeyChord(KeyCode.F1) }, b.KeysOf(GameAction.Settings));

        Assert.Equal(GameAction.Back, b.Bind(GameAction.Confirm, PadButton.B));
        // Pad buttons swap by the same rule: Confirm takes B and Back receives A.
        Assert.Equal((PadButton.B, PadButton.A), (b.PadsOf(GameAction.Confirm)[0], b.PadsOf(GameAction.Back)[0]));

        // Every key belongs to one action at most.
        var keys = GameActions.All.SelectMany(b.KeysOf).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    /// <summary>
    /// The first text is the stored form and must survive parsing unchanged; the second is the
    /// short form for the screen, such as 7 for Alpha7 or Enter for Return.
    /// </summary>
    [Theory]
    [InlineData("UpArrow", "↑")]
    [InlineData("Ctrl+Z", "Ctrl+Z")]
    [InlineData("Alt+Return", "Alt+Enter")]
    [InlineData("Shift+Tab", "Shift+Tab")]
    [InlineData("Alpha7", "7")]
    public void Chords_read_back_as_written_and_caption_shortly(string text, string caption)
    {
        Assert.True(KeyChord.TryParse(text, out var chord));
        Assert.Equal(text, chord.ToString());
        Assert.Equal(caption, chord.Caption);
    }
}
