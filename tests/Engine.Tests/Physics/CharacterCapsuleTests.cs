/*
 * Drives a character capsule through small box-built worlds and checks where it ends up. Each test
 * takes a fresh world and player from Scene, adds one obstacle with AddBox, and lets Walk feed the
 * capsule many small moves. The assertions then read the final position, and in some tests the
 * grounded or collision flags left by the last move.
 */
using System.Numerics;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Engine.Tests.Physics;

public class CharacterCapsuleTests
{
    private static (World World, CharacterCapsule Capsule) Scene()
    {
        var world = new World();
        PhysicsWorldTests.AddBox(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        SceneObject player = world.CreateObject("player");
        CharacterCapsule capsule = player.AddComponent<CharacterCapsule>();
        return (world, capsule);
    }

    private static void Walk(CharacterCapsule capsule, Vector3 velocity, float seconds, float dt = 0.05f)
    {
        // The downward part is a constant 4.905 m/s rather than a growing fall speed, so at dt
        // 0.05 each move presses about 0.245 m down and keeps the capsule on the ground.
        for (float t = 0; t < seconds; t += dt)
        {
            capsule.Move((velocity + new Vector3(0, -9.81f * 0.5f, 0)) * dt);
        }
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void Move_IntoStep_ClimbsOnlyUpToStepHeight(float stepHeight, bool climbs)
    {
        (World world, CharacterCapsule capsule) = Scene();
        // The step spans z 3 to 23, so a blocked capsule must stop with its centre one radius
        // short of z = 3.
        PhysicsWorldTests.AddBox(world, "step", new Vector3(0, stepHeight * 0.5f, 13), new Vector3(4, stepHeight, 20));
        Walk(capsule, new Vector3(0, 0, 4), 2f);
        Vector3 p = capsule.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 3.5f && MathF.Abs(p.Y - stepHeight) < 0.05f, $"at {p}");
            Assert.True(capsule.IsGrounded);
        }
        else
        {
            Assert.InRange(p.Z, 2.5f, 3f - capsule.Radius + 0.01f);
            Assert.InRange(p.Y, -0.01f, 0.05f);
        }
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(60f)]
    public void Move_AtWallAt20Fps_StopsAndNeverPassesThrough(float speed)
    {
        (World world, CharacterCapsule capsule) = Scene();
        // The near face lies at z = 2.95. At 60 m/s one move covers 3 m, thirty times the wall's
        // thickness, so checking only the end position would skip it.
        PhysicsWorldTests.AddBox(world, "wall", new Vector3(0, 1.5f, 3), new Vector3(10, 3, 0.1f));
        Walk(capsule, new Vector3(0, 0, speed), 2f);
        Assert.InRange(capsule.Transform.Position.Z, 2.5f, 2.951f - capsule.Radius + 0.01f);
        Assert.True((capsule.CollisionFlags & CharacterCollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Move_DiagonallyIntoWall_SlidesAlongIt()
    {
        (World world, CharacterCapsule capsule) = Scene();
        PhysicsWorldTests.AddBox(world, "wall", new Vector3(0, 1.5f, 1), new Vector3(20, 3, 0.2f));
        Walk(capsule, new Vector3(3, 0, 3), 1f);
        Assert.True(capsule.Transform.Position.X > 2.5f, $"at {capsule.Transform.Position}");
        Assert.True(capsule.Transform.Position.Z < 0.9f - capsule.Radius + 0.02f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Move_UpRamp_ClimbsOnlyBelowSlopeLimit(float degrees, bool climbs)
    {
        (World world, CharacterCapsule capsule) = Scene();
        // A negative turn about X lifts the +Z end. At 30 degrees that end rises about 2 m, so
        // passing y = 1 proves a real climb.
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        PhysicsWorldTests.AddBox(world, "ramp", new Vector3(0, 0, 6), new Vector3(4, 0.2f, 8), tilt);
        Walk(capsule, new Vector3(0, 0, 3), 3f);
        Assert.Equal(climbs, capsule.Transform.Position.Y > 1f);
    }
}
