/*
 * Pins down CameraControl in two ways. Reflection compares its third-person fields with a table of
 * names, access and defaults, and the other tests run a PlayerScene frame by frame and read the
 * camera's working values or the main camera's pose. Several of them let the scene run for a while
 * first, so that the opening phase is over before the measured event. The landing tests also rely
 * on movingTime, a time stamp which decides whether a landing reaches the weapon's landingDip.
 */
using System.Numerics;
using System.Reflection;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Game.Cameras;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Tests.Platform;

namespace Hollowmere.Game.Tests.Cameras;

public class CameraControlTests
{
    // The third-person mode's fields: name, editor-visible (public), default.
    public static TheoryData<string, bool, object> ThirdPersonFields => new()
    {
        { "allowThirdPerson", true, true },
        { "allowFirstPerson", true, true },
        { "thirdPersonActive", true, false },
        { "offset", true, Vector2.Zero },
        { "offsetAmt", false, Vector2.Zero },
        { "minZoom", true, 1.45f },
        { "maxZoom", true, 10f },
        { "vertical", false, 0f },
        { "horizontal", false, 0f },
        { "verticalMin", true, -25f },
        { "verticalMax", true, 85f },
        { "angleState", false, false },
        { "tpState", false, false },
        { "tpPressTime", true, 0f },
        { "tpPressState", false, true },
        { "rotating", true, false },
        { "idleRotating", false, false },
        { "rotated", false, false },
        { "zoomDistance", true, 0f },
        { "previousZoomDist", false, 0f },
        { "zoomState", false, false },
        { "sphereSizeTpCol", true, 0.3f },
        { "rayTestPadding", true, -0.5f },
        { "smoothedDistance", false, 0f },
        { "targetDistance", false, 0f },
        { "currentDistance", true, 0f },
        { "direction", false, Vector3.Zero },
        { "tpSwitching", false, false },
        { "tpScopeState", false, false },
        { "fpZoomHeadHeight", true, 1.27f },
        { "tpModeSwitchZoomDist", true, 0.65f },
        { "distanceVelocity", false, 0f },
        { "stancePos", false, 0f },
        { "stancePosAmt", false, 0f },
        { "clipMask", true, 0 },
    };

    [Theory]
    [MemberData(nameof(ThirdPersonFields))]
    public void ThirdPersonField_HasItsDefaultAndAccess(string name, bool isPublic, object expected)
    {
        // NonPublic is needed because many rows describe private fields, for which a public-only
        // search would return null.
        FieldInfo? field = typeof(CameraControl).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

        Assert.NotNull(field);
        Assert.Equal(isPublic, field.IsPublic);
        Assert.Equal(expected, field.GetValue(new CameraControl()));
    }

    [Fact]
    public void ThirdPersonPublicFields_AreDeclaredInTheirOrder()
    {
        // The wanted order is the order of the table's public rows, so moving a row in the table
        // changes what this test demands.
        string[] expected = [.. ThirdPersonFields.Select(row => ((string)row[0], (bool)row[1])).Where(f => f.Item2).Select(f => f.Item1)];
        var wanted = new HashSet<string>(expected);

        // GetFields promises no order, so the fields are sorted by metadata token, which follows
        // their declaration. Fields outside the table are dropped and may stand anywhere between
        // the others.
        string[] declared = [.. typeof(CameraControl).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken).Select(f => f.Name).Where(wanted.Contains)];

        Assert.Equal(expected, declared);
    }

    /// <summary>
    /// The value is 75 times the frame time, with the time capped at 1 s: 1/60 gives 1.25, 0.1
    /// gives 7.5, and 1.5 counts as 1 and gives 75.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1.25f)]
    [InlineData(0.1f, 7.5f)]
    [InlineData(1.5f, 75f)]
    public void DeltaAmt_FollowsFrameTimeCappedAtOneSecond(float frameTime, float expected)
    {
        using PlayerScene scene = new PlayerScene().Start();
        scene.World.RunFrame(frameTime);
        Assert.Equal(expected, scene.Camera.deltaAmt, 4);
    }

    [Fact]
    public void Teleport_MovesViewAtOnceAndHoldsTheLandingDipOff()
    {
        using PlayerScene scene = new PlayerScene().Start();
        // Lets the opening second pass, so that the fall measured below is the one after the
        // teleport.
        scene.Run(1f);
        var target = new Vector3(20f, 2f, 0f);
        scene.Walker.Teleport(target);
        scene.World.RunFrame(1f / 60f);
        Vector3 eye = scene.World.MainCamera!.Transform.Position;
        // One frame after a 20 m jump, a smoothed view would still be far behind, so being within
        // 1 cm means the smoothing was skipped.
        Assert.InRange(MathF.Abs(eye.X - 20f), 0f, 0.01f);

        // The fall after the teleport lands inside the 0.75 s window: the weapon gets no dip.
        float strongestDip = 0f;
        float strongestGunDown = 0f;
        // The loop depends on the teleport having renewed movingTime. With a stamp from before the
        // one-second run the condition would be false at once, and the gunDown check below would
        // fail.
        while (scene.World.Time.Time < scene.Camera.movingTime + 0.74f)
        {
            scene.World.RunFrame(1f / 60f);
            strongestDip = MathF.Min(strongestDip, scene.World.FindFirst<AimController>()!.landingDip);
            strongestGunDown = MathF.Min(strongestGunDown, scene.Camera.gunDown);
        }

        Assert.Equal(0f, strongestDip);
        // The camera's own dip still happens, which proves that the player landed and that only
        // the weapon's share was held back.
        Assert.True(strongestGunDown < -0.01f);
    }

    [Fact]
    public void Platform_PlayerParentedElsewhere_SmoothingFallsToOneHundredthAtOnePerSecond()
    {
        using PlayerScene scene = new PlayerScene(w => w.CreateObject("Lift")).Start();
        scene.Run(1f);
        CameraControl camera = scene.Camera;
        // At rest the smoothing equals camSmoothSpeed; this is the level it must come back to at
        // the end.
        Assert.Equal(camera.camSmoothSpeed, camera.lerpSpeedAmt, 5);

        scene.Player.SetParent(scene.World.FindObject("Lift")!.Transform);
        scene.World.RunFrame(0.02f);
        // One frame of 0.02 s takes off 0.02, so the default 0.075 becomes 0.055. The remaining
        // 0.045 is used up within the next 0.1 s, where the value stops at 0.01.
        Assert.Equal(camera.camSmoothSpeed - 0.02f, camera.lerpSpeedAmt, 4);
        scene.Run(0.1f);
        Assert.Equal(0.01f, camera.lerpSpeedAmt, 5);

        // Going back under the player's usual root object ends the platform case, and 0.2 s is
        // enough for the full value to return.
        scene.Player.SetParent(scene.World.FindObject(PlayerFactory.RootName)!.Transform);
        scene.Run(0.2f);
        Assert.Equal(camera.camSmoothSpeed, camera.lerpSpeedAmt, 5);
    }

    /// <summary>
    /// Sprinting doubles the slow-motion factor from -250 to -500. The value it multiplies changes
    /// too: lookRoll at full speed, slowMotionLookRoll when time is slowed.
    /// </summary>
    [Theory]
    [InlineData(1f, false, -100f)]
    [InlineData(0.5f, false, -250f)]
    [InlineData(0.5f, true, -500f)]
    public void LookRollGain_FollowsTimeScaleAndSprint(float timeScale, bool sprint, float factor)
    {
        using PlayerScene scene = new PlayerScene().Start();
        if (sprint)
        {
            scene.Hold(Key.W, 200);
            scene.Hold(Key.LeftShift, 200);
        }

        // Time is slowed just for the last frame, so the player gets into the sprint at normal
        // speed and the gain has to follow the new scale within one frame.
        scene.Run(1.2f);
        scene.World.Time.TimeScale = timeScale;
        scene.World.RunFrame(1f / 60f);
        AimController aim = scene.World.FindFirst<AimController>()!;
        float expected = timeScale == 1f ? aim.lookRoll * factor : aim.slowMotionLookRoll * factor;
        Assert.Equal(sprint, scene.Walker.sprintActive);
        Assert.Equal(expected, scene.Camera.lookRollAmt, 5);
        Assert.Equal(sprint ? aim.sprintStrafeRoll : aim.walkStrafeRoll, scene.Camera.rollAmt);
    }

    [Fact]
    public void ShortFall_BelowThreshold_NeverRestartsTheLandingDip()
    {
        using PlayerScene scene = new PlayerScene(
            w => PlayerScene.Box(w, "Step", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f)),
            start: new Vector3(0f, 1.02f, 0f)).Start();
        float firstLanding = scene.Camera.landStartTime;
        scene.Hold(Key.W, 60);
        scene.Run(1.5f);
        // Confirms that the player did walk off the 1 m step and reach the floor; otherwise the
        // unchanged landing time would prove nothing.
        Assert.InRange(scene.Player.Position.Y, -0.02f, 0.02f);
        Assert.Equal(firstLanding, scene.Camera.landStartTime);
        Assert.True(scene.Camera.landState);
    }

    [Fact]
    public void HighFall_Landing_DipsDownThenBackToZero()
    {
        using PlayerScene scene = new PlayerScene(start: new Vector3(0f, 3f, 0f)).Start();
        scene.Run(1.5f);
        CameraControl camera = scene.Camera;
        // The stamp is a world time, so a value above 0.3 belongs to the end of the 3 m drop and
        // not to the scene's start.
        Assert.True(camera.landStartTime > 0.3f);
        var values = new List<float>();
        scene.Walker.Teleport(new Vector3(0f, 3f, 0f));
        // Moves the stamp far into the past to close the 0.75 s window that the teleport has just
        // opened. It must come after Teleport, and without it landingDip would stay at zero and
        // differ from gunDown.
        camera.movingTime = -10f;
        while (values.Count < 120)
        {
            scene.World.RunFrame(1f / 60f);
            values.Add(camera.landValue);
            Assert.Equal(camera.landValue * 0.3f, camera.gunDown, 5);
            Assert.Equal(camera.gunDown, scene.World.FindFirst<AimController>()!.landingDip, 5);
        }

        // The 120 frames are 2 s, enough for the fall, the dip and the return. A landValue of -0.2
        // would mean a gunDown of -0.06.
        float lowest = values.Min();
        Assert.InRange(lowest, -0.2f, -0.1f);
        Assert.Equal(0f, values[^1]);
    }

    [Fact]
    public void Paused_TimeScaleZero_FreezesThePose()
    {
        using PlayerScene scene = new PlayerScene().Start();
        scene.Hold(Key.W, 200);
        scene.Run(1f);
        // Pauses in mid-walk with W still held, when head bob and smoothing would otherwise change
        // the pose with each frame.
        scene.World.Time.TimeScale = 0f;
        Transform camera = scene.World.MainCamera!.Transform;
        Vector3 position = camera.Position;
        Quaternion rotation = camera.LocalRotation;
        scene.Run(0.5f);
        Assert.Equal(position, camera.Position);
        Assert.Equal(rotation, camera.LocalRotation);
    }

    [Fact]
    public void SpringBack_AfterAKick_ReturnsTheCameraToLevel()
    {
        using PlayerScene scene = new PlayerScene().Start();
        scene.Run(0.4f);
        // Early in the scene the return speed is 32; the last part of the test expects
        // rollReturnSpeed instead, so the kick is given later.
        Assert.Equal(32f, scene.Camera.returnSpeedAmt);
        scene.Run(0.3f);
        Transform camera = scene.World.MainCamera!.Transform;
        // Sets the rotation directly in place of a real kick; the spring then has 1.5 s to bring
        // it within 0.1 degrees of level.
        camera.LocalRotation = GameMath.Euler(-6f, 3f, 10f);
        scene.Run(1.5f);
        Assert.Equal(scene.World.FindFirst<AimController>()!.rollReturnSpeed, scene.Camera.returnSpeedAmt);
        Assert.InRange(GameMath.Angle(camera.LocalRotation, Quaternion.Identity), 0f, 0.1f);
    }

    [Fact]
    public void Walking_HeadBob_MovesTheViewAndSmoothedHeadFollowsThePlayer()
    {
        using PlayerScene scene = new PlayerScene().Start();
        scene.Hold(Key.W, 120);
        float lowest = float.MaxValue;
        float highest = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            scene.World.RunFrame(1f / 60f);
            // Skips the first 61 frames, so that starting to walk does not widen the measured
            // height range.
            if (i > 60)
            {
                float y = scene.World.MainCamera!.Transform.Position.Y;
                lowest = MathF.Min(lowest, y);
                highest = MathF.Max(highest, y);
            }
        }

        Assert.InRange(highest - lowest, 0.01f, 0.08f);
        // The smoothed position trails the player along the walking direction: it may not run
        // ahead, nor fall more than half a metre behind.
        float lag = scene.Player.Position.Z - scene.Camera.tempLerpPos.Z;
        Assert.InRange(lag, 0f, 0.5f);
    }
}
