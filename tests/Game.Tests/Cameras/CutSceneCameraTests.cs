/*
 * Checks the small camera movers used outside normal play: a waypoint path, a follower, an orbit,
 * a head turner and a shake. Each test puts one component on a bare object, steps the world and
 * compares the object's transform or the component's state with a value worked out by hand. The
 * main question is how a mover depends on frames: CameraFollow eases per frame, HeadRotator turns
 * per second, and CameraRotate waits for idle time to add up.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Ui;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Game.Cameras;

namespace Hollowmere.Game.Tests.Cameras;

public class CutSceneCameraTests
{
    /// <summary>
    /// Makes an empty object at the given position and returns its transform, which is what the
    /// movers take as waypoint or target.
    /// </summary>
    private static Transform Point(GameTestWorld t, string name, Vector3 position)
    {
        SceneObject obj = t.World.CreateObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    [Fact]
    public void CamSystem_WalksItsPathInOrderAndLoops_AndAPathOfOneWaypointStaysThere()
    {
        var t = new GameTestWorld();
        Transform a = Point(t, "A", new Vector3(0f, 0f, 2f));
        Transform b = Point(t, "B", new Vector3(2f, 0f, 2f));
        var cam = new CamSystem { waypoints = [a, b], speed = 4f };
        t.World.CreateObject("Cut Camera").AddComponent(cam);

        var visited = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            t.World.RunFrame(GameTestWorld.Frame);
            // Notes the index only when it changes, so the list holds the order of the legs and
            // not one entry per frame.
            if (visited.Count == 0 || visited[^1] != cam.CurrentWaypointIndex)
            {
                visited.Add(cam.CurrentWaypointIndex);
            }
        }

        Assert.Equal([0, 1, 0, 1, 0], visited.Take(5));

        var single = new GameTestWorld();
        Transform only = Point(single, "Only", new Vector3(0f, 0f, 1f));
        var lone = new CamSystem { waypoints = [only], speed = 2f };
        SceneObject camera = single.World.CreateObject("Lone Camera");
        camera.AddComponent(lone);
        // Leaves time to spare after the lone waypoint is reached, so that moving on to the next
        // index has to come back to 0 and not run past the array.
        single.Run(3f);
        Assert.Equal(0, lone.CurrentWaypointIndex);
        Assert.True(Vector3.Distance(camera.Transform.Position, only.Position) < 0.1f, $"at {camera.Transform.Position}");
    }

    [Fact]
    public void CamSystem_NewtargetWayPoint_ReplacesOnlyTheWaypointBeingApproached_AndSpeedZeroParks()
    {
        var t = new GameTestWorld();
        Transform a = Point(t, "A", new Vector3(0f, 0f, 5f));
        Transform b = Point(t, "B", new Vector3(5f, 0f, 5f));
        Transform c = Point(t, "C", new Vector3(-5f, 0f, 0f));
        var cam = new CamSystem { waypoints = [a, b], speed = 1f };
        SceneObject camera = t.World.CreateObject("Cut Camera");
        camera.AddComponent(cam);
        // At speed 1 the camera is still on its way to the first waypoint, 5 m off, so the first
        // slot is the one replaced and the second stays.
        t.Run(0.5f);

        cam.NewtargetWayPoint(c);
        Assert.Equal([c, b], cam.waypoints);

        cam.NewSpeed(0f);
        Vector3 parked = camera.Transform.Position;
        t.Run(1f);
        Assert.Equal(parked, camera.Transform.Position);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void CameraFollow_EasesAFixedShareEachFrame_SoHigherFrameRatesConvergeSooner(int fps)
    {
        var t = new GameTestWorld();
        Transform target = Point(t, "Target", Vector3.Zero);
        SceneObject camera = t.World.CreateObject("Follow");
        camera.Transform.Position = new Vector3(0f, 5f, -20f);
        camera.AddComponent(new CameraFollow { target = target });

        for (int i = 0; i < fps / 2; i++)
        {
            t.World.RunFrame(1f / fps);
        }

        // Half a second is fps/2 frames of 12.5 % each: the 10 m gap shrinks by 0.875^(fps/2).
        float expectedGap = 10f * MathF.Pow(0.875f, fps / 2);
        // The camera settles 10 m behind the target and starts at -20. After 15 frames at 30 fps
        // it stands near -11.35, after 30 frames at 60 fps near -10.18.
        Assert.Equal(-10f - expectedGap, camera.Transform.Position.Z, 3);
    }

    [Fact]
    public void CameraRotate_IdleSpinStartsOnThe51stIdleFrame_AndPitchStopsAtItsLimit()
    {
        var t = new GameTestWorld();
        var orbit = new CameraRotate();
        t.World.CreateObject("Orbit").AddComponent(orbit);
        // These 49 frames and the one below add up to 1 s, which is not yet above the limit; the
        // 51st frame is the first to pass it.
        for (int i = 0; i < 49; i++)
        {
            t.World.RunFrame(GameTestWorld.Frame);
        }

        float yaw = orbit.OrbitAngles.X;
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Equal(yaw, orbit.OrbitAngles.X);
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.True(orbit.OrbitAngles.X > yaw, "the spin starts once the idle time is above one second");

        var input = new ScriptedInputSource().Hold(0, 60, MouseButton.Left);
        for (int f = 0; f < 50; f++)
        {
            // Fifty moves of 40 ask for far more pitch than the limit of 80 allows. The button is
            // held for 60 frames, so it outlasts the drag.
            input.MoveMouse(f, 0f, 40f);
        }

        t.World.Input.Source = input;
        t.Run(1f);
        Assert.Equal(80f, MathF.Abs(orbit.OrbitAngles.Y));
    }

    [Fact]
    public void HeadRotator_TurnsAQuarterPerSecondWhateverTheFrameRate_OppositeAxesCancel_SpeedZeroStill()
    {
        foreach (float frame in new[] { 1f / 20f, 1f / 144f })
        {
            var t = new GameTestWorld();
            var head = new HeadRotator { speed = 90f, ForwardY = true };
            SceneObject obj = t.World.CreateObject("Head");
            obj.AddComponent(head);
            // One frame runs before the start rotation is taken, so that the count below covers
            // whole turning frames only.
            t.World.RunFrame(frame);
            Quaternion start = obj.Transform.Rotation;
            // Rounding matters because 1 / (1/144) may come out just under 144, and a plain cast
            // would then lose a frame.
            int frames = (int)MathF.Round(1f / frame);
            for (int i = 0; i < frames; i++)
            {
                t.World.RunFrame(frame);
            }

            Assert.Equal(90f, GameMath.Angle(start, obj.Transform.Rotation), 1);

            head.ForwardY = false;
            head.ForwardX = true;
            head.ReverseX = true;
            Quaternion before = obj.Transform.Rotation;
            t.Run(0.5f);
            Assert.Equal(0f, GameMath.Angle(before, obj.Transform.Rotation), 2);

            head.ReverseX = false;
            // The rotation is still compared with the one taken before the cancelling run, so any
            // drift in either half second would show.
            head.speed = 0f;
            t.Run(0.5f);
            Assert.Equal(0f, GameMath.Angle(before, obj.Transform.Rotation), 2);
        }
    }

    [Fact]
    public void HeadRotator_OnAHeadAnAnimationPosesEveryFrame_StillTurnsOnTopOfThePose()
    {
        var t = new GameTestWorld();
        SceneObject head = t.World.CreateObject("Head");
        Quaternion pose = GameMath.Euler(10f, 0f, 0f);
        // The pose overwrites the head's rotation in each frame. A turn added to the current
        // rotation would never get beyond one frame's 90 * 0.02 = 1.8 degrees, so the rotator has
        // to keep its own running angle.
        head.AddComponent(new Poser { Pose = pose });
        head.AddComponent(new HeadRotator { speed = 90f, ForwardY = true });
        for (int i = 0; i < 50; i++)
        {
            t.World.RunFrame(GameTestWorld.Frame);
        }

        // One second of turning at 90 degrees a second, about the head's own vertical axis, on top of the pose.
        Quaternion expected = pose * GameMath.AngleAxis(90f, Vector3.UnitY);
        Assert.Equal(0f, GameMath.Angle(expected, head.Transform.LocalRotation), 1);
    }

    /// <summary>Stands in for an animation: sets the head's pose in every frame, before the late frame.</summary>
    private sealed class Poser : Behaviour
    {
        public Quaternion Pose { get; set; }

        protected override void OnFrame() => Transform.LocalRotation = Pose;
    }

    [Fact]
    public void CameraShake_StaysNearItsStart_NeverMovesOnZ_FreezesAtTimeScaleZero_AndRestsWhenTheOptionIsOff()
    {
        var t = new GameTestWorld();
        SceneObject camera = t.World.CreateObject("Shaken");
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.AddComponent(new CameraShake());
        float largest = 0f;
        bool moved = false;
        for (int i = 0; i < 1000; i++)
        {
            t.World.RunFrame(GameTestWorld.Frame);
            Vector3 offset = camera.Transform.Position - new Vector3(1f, 2f, 3f);
            Assert.Equal(0f, offset.Z);
            // Measures the larger of the two axis offsets, not the length of the vector, so the
            // 3.5 limit below applies to each axis.
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
            // Without this flag a camera that never shook would pass the limit as well.
            moved |= offset != Vector3.Zero;
        }

        Assert.True(moved);
        Assert.True(largest <= 3.5f, $"moved {largest} from the start");

        t.World.Time.TimeScale = 0f;
        Vector3 frozen = camera.Transform.Position;
        // Frames go on running at time scale zero, so the shake itself has to hold still, at
        // whatever offset it had.
        t.Run(0.5f);
        Assert.Equal(frozen, camera.Transform.Position);

        t.World.Time.TimeScale = 1f;
        new PlayerOptions { CameraShake = false }.ApplyTo(t.World);
        t.Run(0.5f);
        // Switching the option off brings the camera back to its exact start instead of leaving it
        // at the last offset.
        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.Position);

        var still = new GameTestWorld();
        SceneObject calm = still.World.CreateObject("Calm");
        // With both radii at zero the shake stays enabled but has no room to move, so the object
        // must remain exactly at the origin.
        calm.AddComponent(new CameraShake { bigRadius = 0f, smallRadius = 0f });
        still.Run(2f);
        Assert.Equal(Vector3.Zero, calm.Transform.Position);
    }
}
