/*
 * Selects which block of InputState's control tables a control's code indexes.
 */
namespace Hollowmere.Engine.Input;

public enum InputDevice
{
    Keyboard = 0,
    Mouse = 1,
    Gamepad = 2,
}
