/*
 * Steps a simulated player through a small physics world and checks where it ends up and what
 * state its walker and camera report. Each test builds its own PlayerScene, passing a callback
 * when it needs extra geometry, then queues keys with Hold or Tap and advances time with Run or
 * World.RunFrame. Queued keys act only while frames run, so input comes first, the run second and
 * the assertions last. Distances are in metres, and walking forward from the default start raises
 * Z from zero.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Tests.Platform;

public class PlayerWalkerTests
{
    [Fact]
    public void Spawn_OnFloor_StandsGrounded()
    {
        using PlayerScene scene = new PlayerScene().Start();
        Assert.True(scene.Walker.grounded);
        Assert.InRange(scene.Player.Position.Y, -0.02f, 0.02f);
        Assert.Equal(0f, scene.Walker.fallingDistance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walk_At20And61Fps_CoversTheSameDistance(bool sprint)
    {
        // Builds a fresh scene per frame rate, so the two walks share no state. W is held for the
        // whole two seconds, which is 40 frames at 20 fps and 122 at 61.
        float Distance(float fps)
        {
            using PlayerScene scene = new PlayerScene().Start(fps: fps);
            int frames = (int)(2f * fps);
            scene.Hold(Key.W, frames);
            if (sprint)
            {
                // This hold covers the same frames as W, so both keys are down together rather
                // than one after the other.
                scene.Hold(Key.LeftShift, frames);
            }

            scene.Run(2f, fps);
            return scene.Player.Position.Z;
        }

        float slow = Distance(20f);
        float fast = Distance(61f);
        // Two seconds at full speed give 14 m sprinting or 8.4 m walking. That is the upper limit;
        // the 15 % allowance below it leaves room for getting up to speed.
        float expected = sprint ? 7f * 2f : 4.2f * 2f;
        Assert.InRange(fast, expected * 0.85f, expected);
        Assert.InRange(MathF.Abs(slow - fast) / fast, 0f, 0.05f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(61f)]
    public void Jump_AtAnyFrameRate_RisesToJumpHeightAndLands(float fps)
    {
        using PlayerScene scene = new PlayerScene().Start(fps: fps);
        scene.Tap(Key.Space);
        float peak = 0f;
        bool sawJumping = false;
        // One second of frames, 20 or 61, has to contain the whole jump, because the landing is
        // asserted straight after the loop.
        for (int i = 0; i < (int)fps; i++)
        {
            scene.World.RunFrame(1f / fps);
            peak = MathF.Max(peak, scene.Player.Position.Y);
            sawJumping |= scene.Walker.jumping;
        }

        Assert.True(sawJumping);
        // The height is sampled once per frame, so the true top can fall between two samples; the
        // range therefore starts at 90 % of jumpHeight.
        Assert.InRange(peak, scene.Walker.jumpHeight * 0.9f, scene.Walker.jumpHeight * 1.05f);
        Assert.True(scene.Walker.grounded);
        Assert.False(scene.Walker.jumping);
        Assert.Equal(0f, scene.Walker.fallingDistance);
    }

    [Fact]
    public void Crouch_UnderLowCeiling_CannotStandUp()
    {
        using PlayerScene scene = new PlayerScene().Start();
        scene.Tap(Key.C);
        scene.Run(0.1f);
        Assert.True(scene.Walker.crouched);
        Assert.Equal(scene.Walker.crouchCamHeight, scene.Walker.eyeHeightTarget);
        Assert.Equal(scene.Walker.crouchHeight, scene.Walker.capsule!.Height);

        // The box is centred at 1.5 m and 0.2 m thick, so its underside is at 1.4 m. It is added
        // only once the player is already crouched beneath it.
        PlayerScene.Box(scene.World, "Ceiling", new Vector3(0f, 1.5f, 0f), new Vector3(4f, 0.2f, 4f));
        scene.Tap(Key.C);
        scene.Run(0.1f);
        Assert.True(scene.Walker.crouched);

        scene.World.Destroy(scene.World.FindObject("Ceiling")!);
        scene.Run(0.05f);
        scene.Tap(Key.C);
        scene.Run(0.5f);
        Assert.False(scene.Walker.crouched);
        Assert.InRange(scene.Walker.midPos, scene.Walker.standingCamHeight - 0.05f, scene.Walker.standingCamHeight + 0.01f);
    }

    [Fact]
    public void Walk_IntoWall_StopsAtIt()
    {
        using PlayerScene scene = new PlayerScene(w => PlayerScene.Box(w, "Wall", new Vector3(0f, 1.5f, 3f), new Vector3(10f, 3f, 0.2f))).Start();
        scene.Hold(Key.W, 180);
        scene.Run(3f);
        // The wall's near face is at 3 - 0.1 = 2.9 m, and the player's centre stops one capsule
        // radius short of it. The lower limit of 2 m proves that the player walked up to the wall
        // at all.
        Assert.InRange(scene.Player.Position.Z, 2f, 2.9f - scene.Walker.capsule!.Radius + 0.05f);
        Assert.InRange(scene.Walker.HorizontalSpeed, 0f, 0.5f);
    }

    [Fact]
    public void WalkOffLedge_HighFall_TracksFallingDistanceUntilLanding()
    {
        using PlayerScene scene = new PlayerScene(
            w => PlayerScene.Box(w, "Tower", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 3f, 2f)),
            start: new Vector3(0f, 3.05f, 0f)).Start();
        Assert.True(scene.Walker.grounded);
        // The tower's top is at 3 m and its edge 1 m ahead; 40 frames at 4.2 m/s allow up to 2.8
        // m, enough to step off.
        scene.Hold(Key.W, 40);
        float most = 0f;
        for (int i = 0; i < 120; i++)
        {
            scene.World.RunFrame(1f / 60f);
            // Landing sets fallingDistance back to zero, so the largest value has to be caught
            // while the frames run.
            most = MathF.Max(most, scene.Walker.fallingDistance);
        }

        Assert.InRange(most, 2.5f, 3.2f);
        Assert.True(scene.Walker.grounded);
        Assert.Equal(0f, scene.Walker.fallingDistance);
    }

    [Fact]
    public void Water_DeepEnough_SwimsAndHoldsBreathUnderTheSurface()
    {
        using PlayerScene scene = new PlayerScene(w =>
        {
            SceneObject water = PlayerScene.Box(w, "Pool", new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 10f), PlayerWalkerTestsTags.Water);
            // As a trigger the pool does not block the player, who can then start inside its
            // volume from 0 to 2 m.
            water.GetComponent<BoxCollider>()!.IsTrigger = true;
        }).Start();
        Assert.True(scene.Walker.swimming);
        Assert.True(scene.Walker.lowerGunForSwim);

        // The surface is at 2 m, under a standing swimmer's eyes; diving takes the eyes under it.
        scene.Hold(Key.C, 60);
        scene.Run(1f);
        Assert.True(scene.Walker.holdingBreath);
        Assert.True(scene.Camera.viewUnderwater);
        Assert.True(scene.Walker.breathRemaining < scene.Walker.breathTime);
    }

    [Fact]
    public void Lean_Held_MovesHeadSidewaysAndEnablesLeanCollider()
    {
        using PlayerScene scene = new PlayerScene().Start();
        // The 30 held frames must outlast the first run and end during the second, which checks
        // that the lean is undone on release.
        scene.Hold(Key.Z, 30);
        scene.Run(0.4f);
        Assert.True(scene.Walker.IsLeaning);
        Assert.Equal(scene.Walker.leanDistance, scene.Walker.leanPosition, 3);
        Assert.True(scene.Walker.leanCollider!.Enabled);
        Assert.True(scene.Camera.camPos.X > 0.3f);
        scene.Run(0.5f);
        Assert.False(scene.Walker.IsLeaning);
        Assert.False(scene.Walker.leanCollider.Enabled);
    }

    [Fact]
    public void MovingPlatform_PlayerParentedUnderIt_RidesAlong()
    {
        using PlayerScene scene = new PlayerScene(w =>
        {
            // Centred at -0.05 m and 0.1 m thick, the platform has its top at height 0, level with
            // the player's feet.
            SceneObject platform = PlayerScene.Box(w, "Platform", new Vector3(0f, -0.05f, 0f), new Vector3(3f, 0.1f, 3f));
            platform.AddComponent<Mover>();
        }).Start();
        SceneObject platform = scene.World.FindObject("Platform")!;
        scene.Player.SetParent(platform.Transform);
        float startX = scene.Player.Position.X;
        scene.Run(1f);
        Assert.InRange(scene.Player.Position.X - startX, 0.9f, 1.1f);
        Assert.True(scene.Walker.grounded);
    }

    [Fact]
    public void Teleport_ByCode_TellsTheCamera()
    {
        using PlayerScene scene = new PlayerScene().Start();
        scene.Run(1f);
        scene.Player.Position = new Vector3(40f, 0f, 40f);
        scene.Run(0.05f);
        Assert.InRange(scene.World.Time.Time - scene.Camera.movingTime, 0f, 0.06f);
        Assert.InRange(Vector3.Distance(scene.World.MainCamera!.Transform.Position, new Vector3(40f, scene.Walker.standingCamHeight, 40f)), 0f, 0.1f);
    }

    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Adds elapsed seconds as metres, a speed of 1 m/s, hence the 0.9 to 1.1 m expected after
        /// one second.
        /// </summary>
        protected override void OnPhysicsStep() => Transform.Position += new Vector3(Time.FrameTime, 0f, 0f);
    }
}

internal static class PlayerWalkerTestsTags
{
    public const string Water = "Water";
}
