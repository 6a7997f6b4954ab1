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
        Assert.Equal(new[] { key }, Enum.GetValues<KeyCode>().Where(state.GetKey));

        Frame(state, new KeyboardState(xna));
        Assert.True(state.GetKey(key));
        Assert.False(state.GetKeyDown(key));

        Frame(state, new KeyboardState());
        Assert.True(state.GetKeyUp(key));
        Assert.False(state.GetKey(key));
    }

    [Fact]
    public void The_mouse_becomes_a_pointer_counted_from_the_bottom_left()
    {
        var state = new InputState();

        Frame(state, new KeyboardState(), Mouse(100, 20, ButtonState.Pressed));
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

        MonoGameInput.Apply(state, new KeyboardState(), Mouse(10, 10, ButtonState.Pressed), 720, windowActive: false);
        state.BeginFrame();

        Assert.False(state.PointerDown);
    }

    private static MouseState Mouse(int x, int y, ButtonState left) =>
        new(x, y, 0, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    private static void Frame(InputState state, KeyboardState keyboard, MouseState? mouse = null)
    {
        MonoGameInput.Apply(state, keyboard, mouse ?? Mouse(0, 0, ButtonState.Released), 720);
        state.BeginFrame();
    }
}
