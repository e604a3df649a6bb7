/*
 * Checks how button changes made between frames turn into held, down and up readings. Tests set or
 * press buttons on a shared InputState, then call Frame, which begins a new frame and reads button
 * A. Down and up must each last a single frame, and the joystick key codes must give the same
 * answers as the buttons they stand for.
 */
using RescueDash.Engine.Input;

namespace RescueDash.Engine.Tests.Devices;

public sealed class GamepadStateTests
{
    private readonly InputState _input = new();

    /// <summary>
    /// BeginFrame has to come before the reads, as it makes the changes since the last call count
    /// for this frame. Each call therefore uses up one frame.
    /// </summary>
    private (bool Held, bool Down, bool Up) Frame()
    {
        _input.BeginFrame(0f);
        return (_input.GetGamepadButton(GamepadButton.A), _input.GetGamepadButtonDown(GamepadButton.A), _input.GetGamepadButtonUp(GamepadButton.A));
    }

    [Fact]
    public void A_held_button_goes_down_once_stays_held_and_goes_up_once()
    {
        _input.SetGamepadButton(GamepadButton.A, true);
        Assert.Equal((true, true, false), Frame());
        Assert.Equal((true, false, false), Frame());
        _input.SetGamepadButton(GamepadButton.A, false);
        Assert.Equal((false, false, true), Frame());
        Assert.Equal((false, false, false), Frame());
        Assert.False(_input.GetGamepadButtonDown(GamepadButton.B));
    }

    [Fact]
    public void A_tap_between_two_frames_is_still_one_press_and_a_press_while_held_is_not_a_second_one()
    {
        // A press without a hold gives down but not held, so a tap shorter than a frame is not
        // lost.
        _input.PressGamepadButton(GamepadButton.A);
        Assert.Equal((false, true, false), Frame());
        Assert.Equal((false, false, false), Frame());

        _input.SetGamepadButton(GamepadButton.A, true);
        // This frame uses up the first down, so the extra press below is tested against a button
        // that is already held.
        Frame();
        _input.PressGamepadButton(GamepadButton.A);
        Assert.Equal((true, false, false), Frame());
    }

    [Theory]
    [InlineData(KeyCode.JoystickButton0, GamepadButton.A)]
    [InlineData(KeyCode.JoystickButton1, GamepadButton.B)]
    [InlineData(KeyCode.JoystickButton2, GamepadButton.X)]
    [InlineData(KeyCode.JoystickButton3, GamepadButton.Y)]
    public void The_joystick_key_codes_read_the_face_buttons(KeyCode key, GamepadButton button)
    {
        _input.SetGamepadButton(button, true);
        _input.BeginFrame(0f);
        Assert.True(_input.GetKey(key));
        Assert.True(_input.GetKeyDown(key));
        _input.SetGamepadButton(button, false);
        _input.BeginFrame(0f);
        Assert.True(_input.GetKeyUp(key));
    }
}
