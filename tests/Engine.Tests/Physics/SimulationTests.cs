/*
 * Runs whole scenes forward in time and checks where rigid bodies end up, rather than how single
 * steps are solved. Drop makes the moving body and PhysicsWorldTests.AddBox the fixed floor or
 * ramp. Each test builds its own world, so nothing carries over between them. Most limits are
 * ranges, because contacts settle only roughly.
 */
using System.Numerics;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Engine.Tests.Physics;

public class SimulationTests
{
    /// <summary>
    /// The kind is both the object's name and the choice of collider. Any name other than crate or
    /// grenade gets the tiny capsule lying along Z.
    /// </summary>
    private static RigidBody Drop(World world, string kind, Vector3 position, Quaternion? rotation = null)
    {
        SceneObject o = world.CreateObject(kind);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        switch (kind)
        {
            case "crate": o.AddComponent<BoxCollider>().Size = new Vector3(0.6f); break;
            case "grenade": o.AddComponent<SphereCollider>().Radius = 0.06f; break;
            default:
                CapsuleCollider c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.01f;
                c.Height = 0.05f;
                c.Direction = CapsuleAxis.Z;
                break;
        }

        return o.AddComponent<RigidBody>();
    }

    [Theory]
    [InlineData("crate", 0.3f)]
    [InlineData("grenade", 0.06f)]
    [InlineData("shell", 0.01f)]
    public void Body_DroppedOnFloor_ComesToRestOnTopAndSleeps(string kind, float restHeight)
    {
        var world = new World();
        // Centred at -0.5 and 1 thick, the floor has its top at y = 0, so a resting body's height
        // is simply its half thickness.
        PhysicsWorldTests.AddBox(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        RigidBody body = Drop(world, kind, new Vector3(0, 3, 0), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        world.RunFor(6f);
        Assert.True(body.IsSleeping, $"{kind} still moving at {body.Velocity}");
        // For the crate this allows 0.15 to 0.58, for the shell 0.005 to 0.029.
        Assert.InRange(body.Transform.Position.Y, restHeight * 0.5f, restHeight * 1.9f + 0.01f);
    }

    [Fact]
    public void Body_FastFall_DoesNotTunnelThroughThinFloor()
    {
        var world = new World();
        PhysicsWorldTests.AddBox(world, "floor", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40));
        RigidBody grenade = Drop(world, "grenade", new Vector3(0, 20, 0));
        // The push gives 80 units per second at once. In a 0.02 s step that is 1.6 units, sixteen
        // times the floor's thickness, so a check at end positions alone could miss the floor.
        grenade.AddForce(new Vector3(0, -80, 0), ForceMode.VelocityChange);
        world.RunFor(3f);
        Assert.InRange(grenade.Transform.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void Crates_StackedThreeHigh_StayStacked()
    {
        var world = new World();
        PhysicsWorldTests.AddBox(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crates = new List<RigidBody>();
        for (int i = 0; i < 3; i++)
        {
            // Centres start at 0.31, 0.92 and 1.53, which leaves a gap of 0.01 under each 0.6
            // crate. The sideways shift of 0.02 per crate makes the stack slightly uneven.
            crates.Add(Drop(world, "crate", new Vector3(0.02f * i, 0.31f + i * 0.61f, 0)));
        }

        world.RunFor(5f);
        for (int i = 0; i < 3; i++)
        {
            Vector3 p = crates[i].Transform.Position;
            Assert.InRange(p.Y, 0.3f + i * 0.6f - 0.05f, 0.3f + i * 0.6f + 0.05f);
            Assert.InRange(MathF.Abs(p.X), 0f, 0.1f);
            Assert.True(crates[i].IsSleeping);
        }
    }

    [Fact]
    public void Crate_OnRamp_SlidesDownWithLowFrictionAndStaysWithHigh()
    {
        // On a 20 degree slope a block holds when friction exceeds tan 20, about 0.36, so the two
        // values lie well to either side.
        foreach (float friction in new[] { 0.05f, 1f })
        {
            var world = new World();
            BoxCollider ramp = PhysicsWorldTests.AddBox(world, "ramp", Vector3.Zero, new Vector3(10, 0.2f, 10), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f));
            ramp.Friction = friction;
            RigidBody crate = Drop(world, "crate", Vector3.Zero, ramp.Transform.Rotation);
            // In the ramp's own frame, 0.41 is half the ramp (0.1) plus half the crate (0.3) plus
            // a gap of 0.01.
            crate.Transform.Position = ramp.Transform.TransformPoint(new Vector3(0, 0.41f, 0));
            Vector3 start = crate.Transform.Position;
            world.RunFor(1.5f);
            float moved = Vector3.Distance(start, crate.Transform.Position);
            if (friction < 0.1f)
            {
                Assert.True(moved > 1f, $"slid only {moved}");
            }
            else
            {
                Assert.True(moved < 0.05f, $"slid {moved}");
            }
        }
    }

    /// <summary>
    /// Force and Impulse divide by mass, while Force and Acceleration scale with the step. The
    /// speeds are therefore 0.1, 0.2, 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceCases => new()
    {
        // 2 kg body, vector 10 along +X applied once, one 0.02 s step without gravity: resulting speed
        { ForceMode.Force, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void AddForce_EachMode_ChangesVelocityAsDocumented(ForceMode mode, float speed)
    {
        var world = new World();
        RigidBody body = Drop(world, "crate", new Vector3(0, 10, 0));
        body.Mass = 2f;
        body.UseGravity = false;
        body.AddForce(new Vector3(10, 0, 0), mode);
        world.RunFrame(0.02f);
        Assert.Equal(speed, body.Velocity.X, 4);
    }

    [Fact]
    public void Constraints_FreezeAll_BodyIgnoresGravityAndPushes()
    {
        var world = new World();
        RigidBody body = Drop(world, "crate", new Vector3(0, 10, 0));
        body.Constraints = BodyConstraints.FreezeAll;
        // The push is off centre, so without the constraints it would turn the body as well as
        // move it. The checks below are exact, so even slight drift fails.
        body.AddForceAtPosition(new Vector3(0, 0, 50), new Vector3(0.3f, 10.3f, 0), ForceMode.Impulse);
        world.RunFor(1f);
        Assert.Equal(new Vector3(0, 10, 0), body.Transform.Position);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void ExplosionForce_UpwardsModifier_ThrowsBodyUpAndAway()
    {
        var world = new World();
        RigidBody body = Drop(world, "crate", new Vector3(2, 0.3f, 0));
        body.UseGravity = false;
        body.AddExplosionForce(10f, Vector3.Zero, 5f, 3f, ForceMode.Impulse);
        // Read before any frame runs, so the impulse has to change the velocity at once.
        Assert.True(body.Velocity.X > 0f && body.Velocity.Y > body.Velocity.X);
        // At 20 units away, this body is far outside the blast radius of 5.
        RigidBody far = Drop(world, "crate", new Vector3(20, 0.3f, 0));
        far.AddExplosionForce(10f, Vector3.Zero, 5f, 3f, ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, far.Velocity);
        // The spin is set before the limit and read after a frame, so the test does not ask the
        // setter itself to clamp.
        body.AngularVelocity = new Vector3(100, 0, 0);
        body.MaxAngularVelocity = 10f;
        world.RunFrame(0.02f);
        Assert.InRange(body.AngularVelocity.Length(), 0f, 10.01f);
    }

    [Fact]
    public void Kinematic_MovedByScript_PushesCrateButIsNotPushed()
    {
        var world = new World();
        PhysicsWorldTests.AddBox(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        RigidBody crate = Drop(world, "crate", new Vector3(0, 0.3f, 0));
        SceneObject pusher = world.CreateObject("pusher");
        pusher.Transform.Position = new Vector3(-1.5f, 0.5f, 0);
        pusher.AddComponent<BoxCollider>();
        RigidBody k = pusher.AddComponent<RigidBody>();
        k.IsKinematic = true;
        // Fifty moves of 0.04 add up to 2 units. The pusher must cover all of it, which shows the
        // crate did not hold it back.
        for (int i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            world.RunFrame(0.02f);
        }

        Assert.Equal(-1.5f + 2f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 0.5f, $"crate at {crate.Transform.Position}");
    }
}
