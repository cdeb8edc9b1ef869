/*
 * Checks that input bindings and single controls survive the trip to and from text. The bindings
 * tests start from CreateDefaults, import a stored dictionary over it, and compare exported
 * control names; the theories pin the spelling that a single control accepts.
 */
using Hollowmere.Engine.Input;

namespace Hollowmere.Engine.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void Import_StoredBindings_ReplaceDefaultsAndReportUnknownEntries()
    {
        InputBindings bindings = InputBindings.CreateDefaults();
        // Mixes two good controls with an unknown control and an unknown action. Import applies
        // the good part, carries on past the bad entries and returns one message for each.
        var stored = new Dictionary<string, List<string>>
        {
            ["Horizontal"] = ["Key.L", "-Key.J", "Key.Banana"],
            ["Dance"] = ["Key.D"],
        };

        List<string> problems = bindings.Import(stored);

        Assert.True(bindings.TryGet("Horizontal", out InputAction horizontal));
        Assert.Equal(["Key.L", "-Key.J"], horizontal.ExportControls());
        Assert.Equal(["input action 'Horizontal': 'Key.Banana' is not a control", "unknown input action 'Dance'"], problems);
    }

    [Fact]
    public void Export_ThenImport_RoundTrips()
    {
        InputBindings original = InputBindings.CreateDefaults();
        InputBindings copy = InputBindings.CreateDefaults();
        copy.TryGet("Jump", out InputAction jump);
        // Without this change the copy would equal the original already, and an Import that did
        // nothing would pass.
        jump.Positive.Clear();

        Assert.Empty(copy.Import(original.Export()));
        Assert.Equal(original.Export(), copy.Export());
    }

    [Theory]
    [InlineData("Key.W", InputDevice.Keyboard, (int)Key.W)]
    [InlineData("mouse.right", InputDevice.Mouse, (int)MouseButton.Right)]
    [InlineData("Gamepad.DPadUp", InputDevice.Gamepad, (int)GamepadButton.DPadUp)]
    public void InputControl_Parse_ReadsEachDevice(string text, InputDevice device, int code) =>
        Assert.Equal(new InputControl(device, code), InputControl.Parse(text));

    /// <summary>
    /// "Key.7" is the subtle case: a plain enum parse would accept the digit as a numeric value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("W")]
    [InlineData("Key.")]
    [InlineData("Key.7")]
    [InlineData("Joystick.A")]
    public void InputControl_TryParse_RejectsNonsense(string text) =>
        Assert.False(InputControl.TryParse(text, out _));
}
