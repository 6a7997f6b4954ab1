/*
 * Feeds hand-made keyboard, mouse and pad snapshots through MonoGameInput into an InputState and
 * checks what the engine reads from it. A simulated frame has two steps in a fixed order: the
 * input is applied, then BeginFrame is called, and only then is anything asserted. Frame does both
 * for a window 720 pixels high; tests of focus, pads and events between polls call MonoGameInput
 * directly for what Frame cannot express. Each test has its own InputState, so nothing carries
 * over.
 */
using Microsoft.Xna.Framework.Input;
using PepperSnake.Engine.Input;

namespace PepperSnake.Desktop.Tests;

public class MonoGameInputTests
{
    [Theory]
    [InlineData(Keys.Up, KeyCode.UpArrow)]
    [InlineData(Keys.Down, KeyCode.DownArrow)]
    [InlineData(Keys.Left, KeyCode.LeftArrow)]
    [InlineData(Keys.Right, KeyCode.RightArrow)]
    [InlineData(Keys.Back, KeyCode.Backspace)]
    [InlineData(Keys.Escape, KeyCode.Escape)]
    [InlineData(Keys.Space, KeyCode.Space)]
    [InlineData(Keys.Enter, KeyCode.Return)]
    [InlineData(Keys.W, KeyCode.W)]
    [InlineData(Keys.A, KeyCode.A)]
    [InlineData(Keys.S, KeyCode.S)]
    [InlineData(Keys.D, KeyCode.D)]
    [InlineData(Keys.Z, KeyCode.Z)]
    [InlineData(Keys.R, KeyCode.R)]
    [InlineData(Keys.F11, KeyCode.F11)]
    [InlineData(Keys.LeftAlt, KeyCode.LeftAlt)]
    [InlineData(Keys.RightAlt, KeyCode.RightAlt)]
    public void A_held_keyboard_key_is_pressed_once_then_held_then_released(Keys xna, KeyCode key)
    {
        var state = new InputState();

        Frame(state, new KeyboardState(xna));
        Assert.True(state.GetKeyDown(key));
        // Compares the whole list of held keys, so a key that also set a second engine key would
        // fail.
        Assert.Equal(new[] { key }, Enum.GetValues<KeyCode>().Where(state.GetKey));

        Frame(state, new KeyboardState(xna));
        Assert.True(state.GetKey(key));
        Assert.False(state.GetKeyDown(key));

        // A keyboard state without arguments has no key down, which is what releases the key.
        Frame(state, new KeyboardState());
        Assert.True(state.GetKeyUp(key));
        Assert.False(state.GetKey(key));
    }

    [Fact]
    public void The_mouse_becomes_a_pointer_counted_from_the_bottom_left()
    {
        var state = new InputState();

        Frame(state, new KeyboardState(), Mouse(100, 20, ButtonState.Pressed));
        // The mouse counts y from the top and the engine from the bottom: 720 - 20 = 700, and
        // below 720 - 400 = 320.
        Assert.Equal(new Engine.Core.Vector2(100, 700), state.PointerPosition);
        Assert.True(state.PointerDown);
        Assert.True(state.PointerPressedThisFrame);

        Frame(state, new KeyboardState(), Mouse(300, 400, ButtonState.Released));
        Assert.Equal(new Engine.Core.Vector2(300, 320), state.PointerPosition);
        Assert.False(state.PointerDown);
        Assert.True(state.PointerReleasedThisFrame);
    }

    [Fact]
    public void An_inactive_window_does_not_take_clicks()
    {
        var state = new InputState();

        // The snapshot does hold the left button, so only the inactive window can keep the pointer
        // up. Frame is not used because it has no argument for this.
        MonoGameInput.Apply(state, new KeyboardState(), Mouse(10, 10, ButtonState.Pressed), 720, windowActive: false);
        state.BeginFrame();

        Assert.False(state.PointerDown);
    }

    [Fact]
    public void The_right_button_is_its_own_press_and_leaves_the_pointer_up()
    {
        var state = new InputState();
        // The button states come in the order left, middle, right, then the two extra buttons, so
        // the third is the right one.
        var right = new MouseState(10, 10, 0, ButtonState.Released, ButtonState.Released, ButtonState.Pressed, ButtonState.Released, ButtonState.Released);

        Frame(state, new KeyboardState(), right);
        Assert.True(state.SecondaryPressedThisFrame);
        Assert.True(state.SecondaryDown);
        Assert.False(state.PointerDown);

        // The same snapshot again: the press lasts one frame while the held state goes on.
        Frame(state, new KeyboardState(), right);
        Assert.False(state.SecondaryPressedThisFrame);
        Assert.True(state.SecondaryDown);

        Frame(state, new KeyboardState());
        Assert.False(state.SecondaryDown);
    }

    [Fact]
    public void A_key_event_between_two_polls_counts_as_a_press_and_a_release()
    {
        var state = new InputState();
        MonoGameInput.KeyEvent(state, Keys.Up, true);
        MonoGameInput.KeyEvent(state, Keys.Up, false);
        // The poll sees an empty keyboard, so both the press and the release can only come from
        // the two events.
        Frame(state, new KeyboardState());

        Assert.True(state.GetKeyDown(KeyCode.UpArrow));
        Assert.True(state.GetKeyUp(KeyCode.UpArrow));
        Assert.Equal(InputDevice.Keyboard, state.LastDevice);
    }

    [Fact]
    public void Pads_press_buttons_the_stick_past_half_way_counts_and_unplugging_lets_go()
    {
        var state = new InputState();
        // The stick's x of 0.8 is past half way and its y of 0.2 is not, so it adds LeftStickRight
        // and no up direction.
        var pad = new GamePadState(new GamePadThumbSticks(new Microsoft.Xna.Framework.Vector2(0.8f, 0.2f), default), default,
            new GamePadButtons(Buttons.A | Buttons.DPadUp), default);
        var unplugged = GamePadState.Default;

        // The pad sits in the second slot behind an unplugged one, so looking at the first slot
        // alone would miss it.
        MonoGameInput.ApplyPads(state, new[] { unplugged, pad });
        state.BeginFrame();
        Assert.True(state.PadConnected);
        // Enum.GetValues goes in order of value, so the expected buttons must be listed in that
        // order too.
        Assert.Equal(new[] { PadButton.A, PadButton.DPadUp, PadButton.LeftStickRight },
            Enum.GetValues<PadButton>().Where(state.GetPadButtonDown));
        Assert.Equal(InputDevice.Pad, state.LastDevice);

        MonoGameInput.ApplyPads(state, new[] { unplugged });
        state.BeginFrame();
        Assert.False(state.PadConnected);
        Assert.DoesNotContain(Enum.GetValues<PadButton>(), state.GetPadButton);
    }

    [Fact]
    public void Every_engine_key_has_a_keyboard_key()
    {
        // Key is the engine's side of the map. A KeyCode added without a keyboard key fails here;
        // None is the one exception.
        var mapped = MonoGameInput.KeyMap.Select(k => k.Key).ToHashSet();
        Assert.DoesNotContain(Enum.GetValues<KeyCode>(), k => k != KeyCode.None && !mapped.Contains(k));
    }

    [Fact]
    public void A_tap_whose_press_and_release_both_fall_between_two_frames_is_a_click()
    {
        var state = new InputState();
        // The events carry window coordinates with y from the top, so they need the height as
        // well: 20 becomes 700.
        MonoGameInput.ApplyPointerEvents(state, new[] { (true, 100, 20), (false, 100, 20) }, 720);
        Frame(state, new KeyboardState(), Mouse(100, 20, ButtonState.Released));
        Assert.Equal((true, true, false), (state.PointerPressedThisFrame, state.PointerReleasedThisFrame, state.PointerDown));
        Assert.Equal(new Engine.Core.Vector2(100, 700), state.PointerPosition);

        // With no new events, the press and the release must be gone one frame later.
        Frame(state, new KeyboardState(), Mouse(100, 20, ButtonState.Released));
        Assert.Equal((false, false), (state.PointerPressedThisFrame, state.PointerReleasedThisFrame));
    }

    private static MouseState Mouse(int x, int y, ButtonState left) =>
        new(x, y, 0, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    /// <summary>
    /// Without a mouse argument the pointer rests at the window's top-left corner with its buttons
    /// up. The height of 720 is what the expected y values rest on.
    /// </summary>
    private static void Frame(InputState state, KeyboardState keyboard, MouseState? mouse = null)
    {
        MonoGameInput.Apply(state, keyboard, mouse ?? Mouse(0, 0, ButtonState.Released), 720);
        state.BeginFrame();
    }
}
