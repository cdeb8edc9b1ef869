/*
 * Checks components that push, freeze, measure or report on rigid bodies. The force and speed
 * tests turn gravity off and use bodies without drag, so that velocities keep exact values over
 * the frames they run. The collision test leaves gravity on, because the fall is what brings the
 * ball to the floor.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Tests.Utility;

public class PhysicsHelperTests
{
    /// <summary>
    /// The component's own push is 10 upwards. As an impulse it is divided by the mass of 2 and
    /// adds 5; as a velocity change it ignores mass and adds the full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceApplierSelect_PushesListedBodiesInOrderAtStart_SkippingEmptyEntries(ForceMode mode, float speedUp)
    {
        var t = new GameTestWorld();
        t.World.Physics.Gravity = Vector3.Zero;
        RigidBody a = Body(t.World, "A");
        RigidBody b = Body(t.World, "B");
        RigidBody gone = Body(t.World, "Gone");
        t.World.Destroy(gone.SceneObject);
        // This frame lets the destruction finish before the pusher exists, so the list holds a
        // reference to a body that is already gone.
        t.World.RunFrame(GameTestWorld.Frame);
        t.World.CreateObject("Pusher").AddComponent(new ForceApplierSelect { rigidbodies = [a, null, gone, b, a], forceMode = mode });

        t.World.RunFrame(GameTestWorld.Frame);
        // Body A is listed twice and is pushed twice, giving 10 for the impulse row. The null and
        // destroyed entries between must not keep B from its single push.
        Assert.Equal(new Vector3(0f, 2f * speedUp, 0f), a.Velocity);
        Assert.Equal(new Vector3(0f, speedUp, 0f), b.Velocity);
    }

    [Fact]
    public void FreezeAllConstraintsInChildren_FreezesActiveDescendantsAtStart_AndUnfreezes()
    {
        var t = new GameTestWorld();
        SceneObject root = t.World.CreateObject("Shelf");
        RigidBody own = root.AddComponent<RigidBody>();
        RigidBody child = t.World.CreateObject("Jar", root.Transform).AddComponent<RigidBody>();
        SceneObject stored = t.World.CreateObject("Stored", root.Transform);
        RigidBody storedBody = stored.AddComponent<RigidBody>();
        stored.SetActive(false);
        FreezeAllConstraintsInChildren freeze = root.AddComponent<FreezeAllConstraintsInChildren>();

        t.World.RunFrame(GameTestWorld.Frame);
        // The stored body was inactive when the frame ran, so it keeps None while the root and its
        // active child are frozen.
        Assert.Equal([BodyConstraints.FreezeAll, BodyConstraints.FreezeAll, BodyConstraints.None], new[] { own, child, storedBody }.Select(b => b.Constraints));

        freeze.UnfreezeAllConstraints();
        Assert.Equal([BodyConstraints.None, BodyConstraints.None], new[] { own, child }.Select(b => b.Constraints));
    }

    /// <summary>
    /// Metres per second become km/h by a factor of 3.6: 10 gives 36 and 0.5 gives 1.8, with no
    /// decimals printed for whole numbers.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, "Velocidade: 0 km/h")]
    [InlineData(10f, 0f, 0f, "Velocidade: 36 km/h")]
    [InlineData(0f, 0.5f, 0f, "Velocidade: 1.8 km/h")]
    public void SpeedCounter_LogsItsBodysSpeedInKmPerHourEveryFrame(float x, float y, float z, string line)
    {
        var t = new GameTestWorld();
        t.World.Physics.Gravity = Vector3.Zero;
        SceneObject car = t.World.CreateObject("Cart");
        RigidBody body = car.AddComponent<RigidBody>();
        body.Drag = 0f;
        car.AddComponent<SpeedCounter>();
        // This counter has no body to read, so it must neither throw nor add lines to the two
        // expected below.
        t.World.CreateObject("Unset").AddComponent<SpeedCounter>();
        body.Velocity = new Vector3(x, y, z);

        t.Run(0.04f);
        Assert.Equal([line, line], t.Log.Texts);
    }

    [Fact]
    public void PlayerCollision_LogsTheOtherObjectsName_WhenACollisionStarts()
    {
        var t = new GameTestWorld();
        SceneObject floor = t.World.CreateObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        SceneObject ball = t.World.CreateObject("Ball");
        // The floor's top is at 0.5 and the ball's lowest point at 1.2 - 0.5 = 0.7, so the ball
        // falls 0.2 before touching.
        ball.Transform.Position = new Vector3(0f, 1.2f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<RigidBody>();
        ball.AddComponent<PlayerCollision>();

        t.Run(1f);
        // The ball rests on the floor for the remaining time, yet one line is expected, because
        // only the start of contact is logged.
        Assert.Equal(["Collided with: Floor"], t.Log.Texts);
    }

    private static RigidBody Body(World world, string name)
    {
        RigidBody body = world.CreateObject(name).AddComponent<RigidBody>();
        // A mass other than 1 is what makes the two force modes give different speeds.
        body.Mass = 2f;
        body.Drag = 0f;
        return body;
    }
}
