/*
 * Feeds key, pointer and pad events to an InputState and checks what it reports per frame. Events
 * set between frames are gathered, and BeginFrame turns them into the state that the getters show
 * until the next BeginFrame. Held state follows the last event, while presses and releases are
 * remembered separately, so a test sets events first, calls BeginFrame, and only then reads.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Input;

namespace PepperSnake.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void A_held_key_is_pressed_on_its_first_frame_only_and_released_once()
    {
        var input = new InputState();
        input.SetKey(KeyCode.RightArrow, true);

        var frames = new List<(bool Down, bool Pressed, bool Released)>();
        for (var frame = 0; frame < 4; frame++)
        {
            // The release comes before the third BeginFrame, so frames 0 and 1 see the key held
            // and frame 2 sees only the release.
            if (frame == 2)
            {
                input.SetKey(KeyCode.RightArrow, false);
            }

            input.BeginFrame();
            frames.Add((input.GetKey(KeyCode.RightArrow), input.GetKeyDown(KeyCode.RightArrow), input.GetKeyUp(KeyCode.RightArrow)));
        }

        Assert.Equal(new[] { (true, true, false), (true, false, false), (false, false, true), (false, false, false) }, frames);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
    }

    [Fact]
    public void A_tap_that_goes_down_and_up_between_two_frames_is_still_a_press_and_a_release()
    {
        var input = new InputState();
        // Comparing the key's state at the two frame borders would show "up" both times and lose
        // the tap.
        input.SetKey(KeyCode.Space, true);
        input.SetKey(KeyCode.Space, false);
        input.SetPointer(new Vector2(10, 20), true);
        input.SetPointer(new Vector2(10, 20), false);

        input.BeginFrame();

        Assert.True(input.GetKeyDown(KeyCode.Space));
        Assert.True(input.PointerPressedThisFrame);
        Assert.True(input.PointerReleasedThisFrame);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        // With no new events, this frame must clear the press and release marks of the last one.
        input.BeginFrame();
        Assert.False(input.GetKeyDown(KeyCode.Space));
        Assert.False(input.PointerPressedThisFrame || input.PointerReleasedThisFrame || input.PointerDown);
    }

    [Fact]
    public void Between_two_frames_the_modifiers_and_the_press_position_are_kept_as_they_were_when_the_key_or_button_went_down()
    {
        var input = new InputState();
        input.SetKey(KeyCode.LeftControl, true);
        input.SetKey(KeyCode.S, true);
        // Ctrl is already up when the frame begins. HeldAtPress has to answer from what was held
        // when S went down, or a quick Ctrl+S would arrive as a plain S.
        input.SetKey(KeyCode.LeftControl, false);
        input.SetPointer(new Vector2(10, 20), true);
        // Moving with the button held changes the current position but not the place of the press.
        input.SetPointer(new Vector2(90, 20), true);
        input.BeginFrame();
        Assert.False(input.GetKey(KeyCode.LeftControl));
        Assert.True(input.HeldAtPress(KeyCode.S, KeyCode.LeftControl));
        Assert.False(input.HeldAtPress(KeyCode.S, KeyCode.LeftShift));
        Assert.Equal(new Vector2(10, 20), input.PointerPressPosition);
        Assert.Equal(new Vector2(90, 20), input.PointerPosition);

        // Pressed again on its own, the key no longer carries the Ctrl of its last press.
        input.SetKey(KeyCode.S, false);
        input.SetKey(KeyCode.S, true);
        input.BeginFrame();
        Assert.False(input.HeldAtPress(KeyCode.S, KeyCode.LeftControl));
    }

    [Fact]
    public void The_last_device_is_the_one_used_last_in_a_frame()
    {
        var input = new InputState();
        input.SetKey(KeyCode.A, true);
        input.BeginFrame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);

        // A plain move without a button counts as use, although A was never released: the latest
        // event decides, not what is held.
        input.SetPointer(new Vector2(5, 5), false);
        input.BeginFrame();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);

        input.SetPadButton(PadButton.A, true);
        input.BeginFrame();
        Assert.Equal(InputDevice.Pad, input.LastDevice);
    }
}
