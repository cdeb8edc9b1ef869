using System.Text.Json.Serialization;

namespace Hollowmere.Engine.Input;

/// <summary>
/// What the devices reported during one frame: the edges in the order they happened (a key tapped within
/// one frame gives a down and an up), the pointer and the analogue values. One of these per frame makes a
/// recording; an input source fills one at the start of every frame.
/// </summary>
public sealed class InputFrame
{
    public const int AxisCount = 6;

    /// <summary>Controls that went down or up this frame, in order.</summary>
    [JsonConverter(typeof(InputEdgeListJsonConverter))]
    public List<InputEdge> Edges { get; set; } = [];

    /// <summary>Whether <see cref="PointerX"/>/<see cref="PointerY"/> are set; if not, the pointer stays where it was.</summary>
    public bool HasPointer { get; set; }

    /// <summary>Pointer position in window pixels from the bottom-left corner.</summary>
    public float PointerX { get; set; }

    public float PointerY { get; set; }

    /// <summary>Mouse movement this frame in pixels, +Y up (works while the cursor is captured).</summary>
    public float MouseDeltaX { get; set; }

    public float MouseDeltaY { get; set; }

    /// <summary>Wheel movement this frame in notches, + away from the player.</summary>
    public float Scroll { get; set; }

    /// <summary>Gamepad axes by <see cref="GamepadAxis"/>, or null to keep last frame's values.</summary>
    public float[]? GamepadAxes { get; set; }

    public void Clear()
    {
        Edges.Clear();
        HasPointer = false;
        PointerX = 0;
        PointerY = 0;
        MouseDeltaX = 0;
        MouseDeltaY = 0;
        Scroll = 0;
        GamepadAxes = null;
    }

    public void Press(InputControl control) => Edges.Add(new InputEdge(control, true));

    public void Release(InputControl control) => Edges.Add(new InputEdge(control, false));

    public void SetPointer(float x, float y)
    {
        HasPointer = true;
        PointerX = x;
        PointerY = y;
    }

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        GamepadAxes ??= new float[AxisCount];
        GamepadAxes[(int)axis] = value;
    }

    public void CopyTo(InputFrame other)
    {
        other.Edges.Clear();
        other.Edges.AddRange(Edges);
        other.HasPointer = HasPointer;
        other.PointerX = PointerX;
        other.PointerY = PointerY;
        other.MouseDeltaX = MouseDeltaX;
        other.MouseDeltaY = MouseDeltaY;
        other.Scroll = Scroll;
        other.GamepadAxes = GamepadAxes is null ? null : (float[])GamepadAxes.Clone();
    }
}
