/*
 * Tests which objects count as visible and when their behaviours are told. The visibility tests
 * place a renderer and a recording behaviour on one object, pass a fixed camera frustum to
 * UpdateVisibility, and compare the recorded calls in order. The remaining tests check the
 * geometry underneath: whether a frustum meets a box, and how a renderer's world bounds follow
 * position, scale and rotation.
 */
using System.Numerics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Tests.Core;

namespace Hollowmere.Engine.Tests.Rendering;

public class VisibilityTests
{
    // A camera at the origin looking along +Z, 60° vertical, square view, 0.3 to 100 m.
    private static readonly Frustum s_camera = new(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.3f, 100f);

    /// <summary>
    /// Records the callbacks in the order they arrive, so a repeated or missing call shows up as a
    /// different list.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnBecameVisible() => Calls.Add("visible");

        protected internal override void OnBecameInvisible() => Calls.Add("invisible");
    }

    /// <summary>
    /// The renderer and the watcher go on the same object, because visibility is raised per object
    /// to the behaviours on it.
    /// </summary>
    private static (SceneObject Obj, Watcher Watcher) Watched(World world, Vector3 position)
    {
        SceneObject obj = world.CreateObject("Crate");
        obj.Transform.Position = position;
        obj.AddComponent<MeshRenderer>();
        return (obj, obj.AddComponent<Watcher>());
    }

    [Fact]
    public void Visibility_EnteringAndLeavingView_RaisedOnceEachWay()
    {
        World world = TestWorld.Create(out _);
        (SceneObject obj, Watcher watcher) = Watched(world, new Vector3(0f, 0f, 10f));

        // Running the update twice at each position shows that a callback comes from a change of
        // state, not from each pass.
        world.Rendering.UpdateVisibility(s_camera);
        world.Rendering.UpdateVisibility(s_camera);
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        world.Rendering.UpdateVisibility(s_camera);
        world.Rendering.UpdateVisibility(s_camera);

        Assert.Equal(["visible", "invisible"], watcher.Calls);
    }

    [Fact]
    public void Visibility_TwoRenderers_InvisibleOnlyWhenTheLastLeaves()
    {
        World world = TestWorld.Create(out _);
        (SceneObject obj, Watcher watcher) = Watched(world, new Vector3(0f, 0f, 10f));
        SceneObject child = world.CreateObject("Lid", obj.Transform);
        // A second renderer on the same object, and one on a child (its own object, not counted for the parent).
        MeshRenderer second = obj.AddComponent<MeshRenderer>();
        child.AddComponent<MeshRenderer>();

        world.Rendering.UpdateVisibility(s_camera);
        // This must be the renderer added by Watched. The second one stays enabled and in view, so
        // the object is still visible.
        obj.GetComponent<MeshRenderer>()!.Enabled = false;
        world.Rendering.UpdateVisibility(s_camera);
        Assert.Equal(["visible"], watcher.Calls);

        // The child's renderer is left enabled, yet the parent must now go invisible.
        second.Enabled = false;
        world.Rendering.UpdateVisibility(s_camera);
        Assert.Equal(["visible", "invisible"], watcher.Calls);
    }

    [Fact]
    public void Visibility_BehindAWall_StillVisibleBecauseOcclusionIsNotTested()
    {
        World world = TestWorld.Create(out _);
        SceneObject wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        // The view is only about 2.9 m high either side of centre at 5 m, so a wall 50 wide and
        // high covers it completely and hides the crate at 20 m.
        wall.Transform.LocalScale = new Vector3(50f, 50f, 1f);
        wall.AddComponent<MeshRenderer>();
        (_, Watcher watcher) = Watched(world, new Vector3(0f, 0f, 20f));

        world.Rendering.UpdateVisibility(s_camera);

        Assert.Equal(["visible"], watcher.Calls);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 0.1f, false)]
    [InlineData(0f, 0f, 101f, false)]
    [InlineData(0f, 5.5f, 10f, true)]
    [InlineData(0f, 7f, 10f, false)]
    [InlineData(-7f, 0f, 10f, false)]
    public void Frustum_SmallBox_InsideExactlyWhenInTheViewVolume(float x, float y, float z, bool inside)
    {
        // Half-height at 10 m is tan(30°)·10 ≈ 5.77 m.
        Bounds box = Bounds.FromCenterSize(new Vector3(x, y, z), Vector3.One * 0.1f);

        // The box reaches 0.05 from its centre. At z = 0.1 it ends at 0.15, before the near plane
        // at 0.3; at z = 101 it starts at 100.95, past the far plane. A height of 5.5 is inside
        // the limit and 7 is outside, and the square view gives the same limit sideways.
        Assert.Equal(inside, s_camera.Intersects(box));
    }

    [Fact]
    public void Frustum_TurnedRight_SeesWhatIsOnTheRight()
    {
        // A positive quarter turn about +Y carries the forward direction +Z to +X, so x = 10 is
        // straight ahead and x = -10 is behind.
        Quaternion right = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Frustum turned = new(Vector3.Zero, right, 60f, 1f, 0.3f, 100f);

        Assert.True(turned.Intersects(Bounds.FromCenterSize(new Vector3(10f, 0f, 0f), Vector3.One)));
        Assert.False(turned.Intersects(Bounds.FromCenterSize(new Vector3(-10f, 0f, 0f), Vector3.One)));
    }

    [Fact]
    public void WorldBounds_RotatedScaledBox_CoverTheTurnedCorners()
    {
        World world = TestWorld.Create(out _);
        SceneObject obj = world.CreateObject("Plank");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();

        Bounds b = renderer.WorldBounds;

        // The scale makes the box 2 long on X, and the quarter turn lays that length along Z,
        // leaving 1 on X. The sizes are compared to four decimals because the rotation brings in
        // rounding.
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Center);
        Assert.Equal(1f, b.Size.X, 4);
        Assert.Equal(2f, b.Size.Z, 4);
    }
}
