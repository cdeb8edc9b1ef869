/*
 * Compares single fields of a new CameraControl with literal values, one row per field, by passing
 * the type, the field's name and the expected value to Defaults.AssertNew.
 */
using Hollowmere.Game.Cameras;

namespace Hollowmere.Game.Tests.Cameras;

/// <summary>What the first-person camera starts with before a scene or the player changes anything.</summary>
public class CameraDefaultsTests
{
    /// <summary>
    /// Attribute arguments must be constants, so a vector is written as an array of its components,
    /// two for offset and three for the others. Note that targetPos and tempLerpPos start at one on
    /// each axis, not at zero. Fields are named by strings, so renaming one shows up when the test
    /// runs and not when it compiles.
    /// </summary>
    [Theory]
    [InlineData("constantLooking", false)]
    [InlineData("CameraAnglesAnim", new[] { 0f, 0f, 0f })]
    [InlineData("returnSpeedAmt", 4f)]
    [InlineData("landState", false)]
    [InlineData("landStartTime", 0f)]
    [InlineData("landTime", 0.35f)]
    [InlineData("landAmt", 1f)]
    [InlineData("landValue", 0f)]
    [InlineData("gunDown", 0f)]
    [InlineData("allowThirdPerson", true)]
    [InlineData("allowFirstPerson", true)]
    [InlineData("thirdPersonActive", false)]
    [InlineData("dampVel", new[] { 0f, 0f, 0f })]
    [InlineData("camSmoothSpeed", 0.075f)]
    [InlineData("lerpSpeedAmt", 0f)]
    [InlineData("movingTime", 0f)]
    [InlineData("targetPos", new[] { 1f, 1f, 1f })]
    [InlineData("camPos", new[] { 0f, 0f, 0f })]
    [InlineData("tempLerpPos", new[] { 1f, 1f, 1f })]
    [InlineData("rollAmt", 0f)]
    [InlineData("lookRollAmt", 0f)]
    [InlineData("offset", new[] { 0f, 0f })]
    [InlineData("dampVelocity", 0f)]
    [InlineData("dampOrg", 0f)]
    [InlineData("stancePos", 0f)]
    [InlineData("stancePosAmt", 0f)]
    [InlineData("viewUnderwater", false)]
    public void NewCameraControl_StartsWithItsDefault(string field, object expected) =>
        Defaults.AssertNew(typeof(CameraControl), field, expected);
}
