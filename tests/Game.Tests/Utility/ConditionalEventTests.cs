/*
 * Checks components that raise events on a condition: the distance between two transforms, a clear
 * line from camera to target, a renderer's visibility, or a direct call. Each test subscribes
 * listeners that write to a local list or counter, then drives frames, the rendering system or the
 * component itself, and compares the record with the expected events. Listeners are attached
 * before anything is driven, so events of the first frame are caught too.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Tests.Utility;

public class ConditionalEventTests
{
    /// <summary>
    /// The test sets no threshold, so the rows lie just below, at and just above the component's
    /// own limit of 5.
    /// </summary>
    [Theory]
    [InlineData(4.99f, "near", 4.99f)]
    [InlineData(5f, "near", 5f)]
    [InlineData(5.01f, "far", 5.01f)]
    public void DistanceEvent_FiresExactlyOneListEachFrame_EqualityIsNear(float apart, string expected, float distance)
    {
        var t = new GameTestWorld();
        Transform player = t.World.CreateObject("Player").Transform;
        Transform npc = t.World.CreateObject("NPC").Transform;
        player.Position = new Vector3(1f, 2f, 3f);
        // The offset runs along one axis, so the distance equals apart. The player stands away
        // from the origin, so measuring from the origin instead of between the two would fail.
        npc.Position = player.Position + new Vector3(0f, 0f, apart);
        var test = new DistanceEvent { player = player, NPC = npc };
        var fired = new List<string>();
        test.NearEvent.AddListener(() => fired.Add("near"));
        test.FarEvent.AddListener(() => fired.Add("far"));
        t.World.CreateObject("Distance").AddComponent(test);

        // This covers three frames of 0.02 s; three equal entries show one event per frame and
        // none from the other list.
        t.Run(0.06f);
        Assert.Equal([expected, expected, expected], fired);
        Assert.Equal(distance, test.distance, 4);
    }

    [Fact]
    public void DistanceEvent_MissingEnd_SkipsTheFrame()
    {
        var t = new GameTestWorld();
        // NPC stays unset, and distance starts at 7 so that any write to it during the skipped
        // frames would show.
        var test = new DistanceEvent { player = t.World.CreateObject("Player").Transform, distance = 7f };
        int fired = 0;
        test.NearEvent.AddListener(() => fired++);
        test.FarEvent.AddListener(() => fired++);
        t.World.CreateObject("Distance").AddComponent(test);
        t.Run(0.06f);
        Assert.Equal(0, fired);
        Assert.Equal(7f, test.distance);
    }

    [Theory]
    [InlineData("none", null, null)]
    [InlineData("open", "visible", "Target is visible (not occluded)")]
    [InlineData("wall", "hidden", "Target is hidden behind Wall")]
    [InlineData("child", "hidden", "Target is hidden behind Helmet")]
    public void IfVisible_CastsFromTheCameraToTheTarget(string scene, string? expected, string? line)
    {
        var t = new GameTestWorld();
        Camera camera = t.World.CreateObject("Camera").AddComponent<Camera>();
        SceneObject target = t.World.CreateObject("Ghost");
        target.Transform.Position = new Vector3(3f, 1f, 10f);
        if (scene != "none")
        {
            // The ray needs a collider to hit. Without one, the "none" row expects neither an
            // event nor a log line.
            target.AddComponent<BoxCollider>();
        }

        if (scene == "wall")
        {
            SceneObject wall = t.World.CreateObject("Wall");
            // This is the midpoint between the camera at the origin and the target at (3, 1, 10),
            // so the ray passes through the wall's centre.
            wall.Transform.Position = new Vector3(1.5f, 0.5f, 5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        }
        else if (scene == "child")
        {
            SceneObject helmet = t.World.CreateObject("Helmet", target.Transform);
            // The helmet sits one unit nearer the camera than its parent, so the ray meets it
            // first. A hit on the target's own child still counts as hidden, because only a hit on
            // the target itself is visible.
            helmet.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
            helmet.AddComponent<BoxCollider>();
        }

        var test = new IfVisible { target = target.Transform, mainCamera = camera };
        var fired = new List<string>();
        test.OnVisible.AddListener(() => fired.Add("visible"));
        test.OnInVisible.AddListener(() => fired.Add("hidden"));
        t.World.CreateObject("Sight").AddComponent(test);

        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Equal(expected is null ? [] : [expected], fired);
        Assert.Equal(line is null ? [] : [line], t.Log.Texts);
    }

    [Fact]
    public void OnVisibleOrInvisibleEvent_ForwardsTheMainCameraVisibilityOfItsRenderers()
    {
        var t = new GameTestWorld();
        SceneObject statue = t.World.CreateObject("Statue");
        statue.Transform.Position = new Vector3(0f, 0f, 10f);
        statue.AddComponent<MeshRenderer>();
        OnVisibleOrInvisibleEvent events = statue.AddComponent<OnVisibleOrInvisibleEvent>();
        var fired = new List<string>();
        events.OnVisible.AddListener(() => fired.Add("visible"));
        events.OnInVisible.AddListener(() => fired.Add("hidden"));
        var ahead = new Frustum(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 1000f);
        // Half a turn about the Y axis points this frustum away from the statue at z = 10, while
        // the identity rotation above faces it.
        var behind = new Frustum(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), 60f, 16f / 9f, 0.3f, 1000f);

        t.World.Rendering.UpdateVisibility(ahead);
        // Repeating the same view must raise nothing, since the events report changes of
        // visibility and not the state at each update.
        t.World.Rendering.UpdateVisibility(ahead);
        t.World.Rendering.UpdateVisibility(behind);
        Assert.Equal(["visible", "hidden"], fired);
    }

    [Fact]
    public void DetectEvent_Detect_InvokesAtOnce()
    {
        var t = new GameTestWorld();
        DetectEvent detect = t.World.CreateObject("Detector").AddComponent<DetectEvent>();
        int fired = 0;
        detect.DetectedEvent.AddListener(() => fired++);
        // No frame is run before the check, so the event has to be raised inside Detect.
        detect.Detect();
        Assert.Equal(1, fired);
    }
}
