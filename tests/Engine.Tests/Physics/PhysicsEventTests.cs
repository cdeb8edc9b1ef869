/*
 * Checks which trigger and collision callbacks reach behaviours, and in what order. Scene builds a
 * trigger volume with a Recorder and a mover outside it; Step moves the mover and runs one short
 * frame, after which the recorded calls are compared as a list. The cases cover movers of
 * different kinds, a mover that vanishes while inside, and ignored pairs and layers. The last test
 * drops a rigid body on a floor with a recorder on each object.
 */
using System.Numerics;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Engine.Tests.Physics;

public class PhysicsEventTests
{
    /// <summary>
    /// Logs each call with the other object's name in order of arrival, so one list comparison
    /// catches missing, repeated and misordered events.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.SceneObject.Name);

        protected internal override void OnTriggerStay(Collider other) => Calls.Add("stay " + other.SceneObject.Name);

        protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.SceneObject.Name);

        protected internal override void OnCollisionEnter(Collision collision) => Calls.Add("hit " + collision.SceneObject.Name);
    }

    private static (World World, Recorder Volume, SceneObject Mover) Scene(string moverKind)
    {
        var world = new World();
        // The volume covers x -1 to 1 and y 0 to 2, so a mover starting at x = -3 is well outside
        // at mid-height.
        BoxCollider volume = PhysicsWorldTests.AddBox(world, "volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        Recorder recorder = volume.SceneObject.AddComponent<Recorder>();
        recorder.Enabled = false; // triggers still reach disabled behaviours
        SceneObject mover = world.CreateObject("mover");
        mover.Transform.Position = new Vector3(-3, 1, 0);
        switch (moverKind)
        {
            case "script":
                mover.AddComponent<SphereCollider>().Radius = 0.3f;
                break;
            case "kinematic":
                mover.AddComponent<SphereCollider>().Radius = 0.3f;
                mover.AddComponent<RigidBody>().IsKinematic = true;
                break;
            default:
                // A zero Center puts the capsule around the transform itself, level with the
                // middle of the volume.
                mover.AddComponent<CharacterCapsule>().Center = Vector3.Zero;
                break;
        }

        return (world, recorder, mover);
    }

    private static void Step(World world, SceneObject mover, Vector3 delta)
    {
        // A capsule has to travel through Move, while the other kinds are placed by writing the
        // transform. The frame runs afterwards so that physics sees the new position.
        CharacterCapsule? capsule = mover.GetComponent<CharacterCapsule>();
        if (capsule is not null)
        {
            capsule.Move(delta);
        }
        else
        {
            mover.Transform.Position += delta;
        }

        world.RunFrame(0.02f);
    }

    [Theory]
    [InlineData("script")]
    [InlineData("kinematic")]
    [InlineData("capsule")]
    public void Trigger_MoverPassesThrough_EnterStayOncePerStepThenExit(string kind)
    {
        (World world, Recorder volume, SceneObject mover) = Scene(kind);
        // The mover goes from x = -3 to -0.5, inside the volume, and rests for two steps. The last
        // move takes it to 3.5, which must give an exit and no further stay.
        Step(world, mover, new Vector3(2.5f, 0, 0));
        Step(world, mover, Vector3.Zero);
        Step(world, mover, Vector3.Zero);
        Step(world, mover, new Vector3(4f, 0, 0));
        Assert.Equal(["enter mover", "stay mover", "stay mover", "exit mover"], volume.Calls);
    }

    [Theory]
    [InlineData("disable", 1)]
    [InlineData("deactivate", 1)]
    [InlineData("destroy", 2)] // destruction happens at the end of the frame, after that frame's step
    public void Trigger_OtherLeavesMidStay_ExitIsRaised(string how, int stays)
    {
        (World world, Recorder volume, SceneObject mover) = Scene("script");
        Step(world, mover, new Vector3(3f, 0, 0));
        Step(world, mover, Vector3.Zero);
        switch (how)
        {
            case "disable": mover.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate": mover.SetActive(false); break;
            default: world.Destroy(mover); break;
        }

        Step(world, mover, Vector3.Zero);
        Step(world, mover, Vector3.Zero);
        // The first step enters and the second stays. Disabling or deactivating makes the third
        // step raise the exit, whereas a destroyed mover is still present then, adds a second stay
        // and exits in the fourth.
        Assert.Equal(["enter mover", .. Enumerable.Repeat("stay mover", stays), "exit mover"], volume.Calls);
    }

    [Fact]
    public void Trigger_IgnoredPairOrLayers_RaiseNothing()
    {
        (World world, Recorder volume, SceneObject mover) = Scene("script");
        world.Physics.IgnoreCollision(mover.GetComponent<Collider>()!, volume.SceneObject.GetComponent<Collider>()!);
        Step(world, mover, new Vector3(3f, 0, 0));
        Assert.Empty(volume.Calls);
        // Lifting the pair rule first leaves the layer rule as the only thing that can silence the
        // overlap, as the mover is still inside at x = 0.1.
        world.Physics.IgnoreCollision(mover.GetComponent<Collider>()!, volume.SceneObject.GetComponent<Collider>()!, false);
        mover.Layer = 5;
        world.Physics.SetLayerCollision(0, 5, false);
        Step(world, mover, new Vector3(0.1f, 0, 0));
        Assert.Empty(volume.Calls);
    }

    [Fact]
    public void Collision_BodyLandsOnFloor_EnterOnceOnBothObjects()
    {
        var world = new World();
        BoxCollider floor = PhysicsWorldTests.AddBox(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Recorder floorLog = floor.SceneObject.AddComponent<Recorder>();
        SceneObject crate = world.CreateObject("crate");
        crate.Transform.Position = new Vector3(0, 2, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        crate.AddComponent<RigidBody>();
        Recorder crateLog = crate.AddComponent<Recorder>();
        // The crate's underside starts 1.75 m up, so three seconds cover the fall and a long rest,
        // during which no second enter may be logged.
        world.RunFor(3f);
        Assert.Equal(["hit crate"], floorLog.Calls);
        Assert.Equal(["hit floor"], crateLog.Calls);
    }
}
