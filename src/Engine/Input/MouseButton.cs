/*
 * InputState accepts mouse codes only below the number of members here.
 */
namespace Hollowmere.Engine.Input;

public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
    Back = 3,
    Forward = 4,
}
