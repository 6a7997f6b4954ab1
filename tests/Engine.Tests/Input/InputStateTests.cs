/*
 * Covers how InputState turns raw Set calls into answers per frame. The Set calls arrive between
 * frames and BeginFrame makes them visible, so the tests call it before they read. Pressed and
 * released are edges that last for one frame, while down lasts as long as the key is held.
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
            // Let go before the third BeginFrame, so the four frames read as pressed, held,
            // released and idle.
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
        input.SetKey(KeyCode.Space, true);
        input.SetKey(KeyCode.Space, false);
        input.SetPointer(new Vector2(10, 20), true);
        input.SetPointer(new Vector2(10, 20), false);

        input.BeginFrame();

        // The key is already up again by now; looking only at its state when the frame begins
        // would miss the tap.
        Assert.True(input.GetKeyDown(KeyCode.Space));
        Assert.True(input.PointerPressedThisFrame);
        Assert.True(input.PointerReleasedThisFrame);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        // Nothing new came in, so this frame must drop the edges of the one before.
        input.BeginFrame();
        Assert.False(input.GetKeyDown(KeyCode.Space));
        Assert.False(input.PointerPressedThisFrame || input.PointerReleasedThisFrame || input.PointerDown);
    }

    [Fact]
    public void The_last_device_is_the_one_used_last_in_a_frame()
    {
        var input = new InputState();
        input.SetKey(KeyCode.A, true);
        input.BeginFrame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);

        // The button stays up: moving the pointer is enough to make it the last device.
        input.SetPointer(new Vector2(5, 5), false);
        input.BeginFrame();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);

        input.SetPadButton(PadButton.A, true);
        input.BeginFrame();
        Assert.Equal(InputDevice.Pad, input.LastDevice);
    }
}
