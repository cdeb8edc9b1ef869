/*
 * Checks components that act on scene objects: switching children off, setting layers, toggling
 * renderers, scaling, destroying and teleporting. The tests build small scenes, let a frame run
 * the start-up work or call the component's method, and then read the objects' state back. Several
 * hierarchies hold an inactive branch, because LayerChanger and MeshRendererToggle reach only
 * descendants that are active when they run. Destruction is read after a further frame, so it need
 * not happen inside the call that asks for it.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Tests.Utility;

public class ObjectHelperTests
{
    [Fact]
    public void DisableAllChild_DeactivatesDirectChildrenOnly_GrandchildrenKeepTheirOwnFlags()
    {
        var t = new GameTestWorld();
        SceneObject root = t.World.CreateObject("Root");
        SceneObject child = t.World.CreateObject("Child", root.Transform);
        SceneObject grandchild = t.World.CreateObject("Grandchild", child.Transform);
        SceneObject hiddenGrandchild = t.World.CreateObject("Hidden", child.Transform);
        // Switched off by its own flag beforehand, so the test can tell a flag that was left alone
        // from one that was overwritten.
        hiddenGrandchild.SetActive(false);
        root.AddComponent<DisableAllChild>();

        t.World.RunFrame(GameTestWorld.Frame);
        Assert.True(root.ActiveSelf);
        Assert.False(child.ActiveSelf);
        Assert.True(grandchild.ActiveSelf);
        // The grandchild is off only through its parent; its own flag is still true.
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.False(hiddenGrandchild.ActiveSelf);

        // Reactivating the child brings back the grandchild but not the hidden one, which would
        // fail if the component had written flags below the first level.
        child.SetActive(true);
        Assert.True(grandchild.ActiveInHierarchy);
        Assert.False(hiddenGrandchild.ActiveInHierarchy);
    }

    [Fact]
    public void LayerChanger_OnStart_SkipsInactiveChildren_WhichKeepTheirLayerWhenActivatedLater()
    {
        var t = new GameTestWorld();
        SceneObject root = t.World.CreateObject("Root");
        SceneObject active = t.World.CreateObject("Active", root.Transform);
        SceneObject deep = t.World.CreateObject("Deep", active.Transform);
        SceneObject inactive = t.World.CreateObject("Inactive", root.Transform);
        SceneObject underInactive = t.World.CreateObject("UnderInactive", inactive.Transform);
        // This must come before the frame that starts LayerChanger, since the active state at that
        // moment decides who is skipped.
        inactive.SetActive(false);
        root.AddComponent<LayerChanger>();

        t.World.RunFrame(GameTestWorld.Frame);
        inactive.SetActive(true);
        // The component's own default layer is 8. The last two stay at 0: the inactive object and
        // the child beneath it were skipped, and activating them later does not catch up.
        Assert.Equal([8, 8, 8, 0, 0], new[] { root, active, deep, inactive, underInactive }.Select(o => o.Layer));
    }

    /// <summary>
    /// 31 is the highest layer accepted, while 32 and -1 lie just outside the range at either end.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(31, 31)]
    [InlineData(32, 0)]
    [InlineData(-1, 0)]
    public void LayerChanger_SetLayerRecursively_RefusesLayersOutsideZeroToThirtyOneWithAWarning(int layer, int expected)
    {
        var t = new GameTestWorld();
        SceneObject root = t.World.CreateObject("Root");
        // Start-up must not set a layer here, otherwise the 0 expected after a refusal could not
        // be told from a change.
        var changer = new LayerChanger { ActiveOnStart = false };
        root.AddComponent(changer);
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Equal(0, root.Layer);

        changer.SetLayerRecursively(layer);
        Assert.Equal(expected, root.Layer);
        // A row whose expected layer equals the requested one was accepted and logs no warning; a
        // refused one logs exactly one.
        Assert.Equal(expected == layer ? 0 : 1, t.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void MeshRendererToggle_HidesAtStart_AndTogglesOnlyActiveDescendants()
    {
        var t = new GameTestWorld();
        SceneObject root = t.World.CreateObject("Lamp");
        MeshRenderer own = root.AddComponent<MeshRenderer>();
        SceneObject bulb = t.World.CreateObject("Bulb", root.Transform);
        ParticleSystem glow = bulb.AddComponent<ParticleSystem>();
        SceneObject spare = t.World.CreateObject("Spare", root.Transform);
        MeshRenderer spareMesh = spare.AddComponent<MeshRenderer>();
        spare.SetActive(false);
        MeshRendererToggle toggle = root.AddComponent<MeshRendererToggle>();

        t.World.RunFrame(GameTestWorld.Frame);
        Assert.False(own.Enabled);
        Assert.False(glow.Enabled);
        // The spare object was inactive at start, so its renderer was passed over and is still
        // enabled.
        Assert.True(spareMesh.Enabled);

        toggle.Enable();
        Assert.True(own.Enabled);
        Assert.True(glow.Enabled);

        spare.SetActive(true);
        // The spare object is active by now, so Disable has to reach it. A list of active
        // renderers gathered once at start would miss it.
        toggle.Disable();
        Assert.False(spareMesh.Enabled);
    }

    [Fact]
    public void ScaleChanger_SetsLocalScaleAtStartWhenAsked_AndOnChangeScalet()
    {
        var t = new GameTestWorld();
        SceneObject obj = t.World.CreateObject("Crate");
        var changer = new ScaleChanger { X = 2f, Y = 3f, Z = 4f, ActiveOnStart = false };
        obj.AddComponent(changer);
        t.World.RunFrame(GameTestWorld.Frame);
        // With ActiveOnStart off, the frame leaves the scale at one, so the later change can only
        // come from ChangeScalet.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        changer.ChangeScalet();
        Assert.Equal(new Vector3(2f, 3f, 4f), obj.Transform.LocalScale);
    }

    /// <summary>
    /// "Obj" shows that the match is case-sensitive, and "Sleeping" names an object that exists but
    /// is inactive, which the search does not find.
    /// </summary>
    [Theory]
    [InlineData("obj", true)]
    [InlineData("Obj", false)]
    [InlineData("Sleeping", false)]
    public void FindObjectDestroy_DestroysOnlyAnActiveObjectWithTheExactName(string name, bool destroyed)
    {
        var t = new GameTestWorld();
        SceneObject obj = t.World.CreateObject("obj");
        t.World.CreateObject("Sleeping").SetActive(false);
        var finder = new FindObjectDestroy { Name = name };
        t.World.CreateObject("Finder").AddComponent(finder);

        finder.Enable();
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Equal(destroyed, obj.IsDestroyed);
        // A search that finds nothing stays silent, so the log is empty in every row.
        Assert.Empty(t.Log.Entries);
    }

    [Fact]
    public void DestroyComponent_RemovesOnlyThatComponent_AndIgnoresAMissingOne()
    {
        var t = new GameTestWorld();
        SceneObject crate = t.World.CreateObject("Crate");
        BoxCollider box = crate.AddComponent<BoxCollider>();
        var destroyer = new DestroyComponent();
        t.World.CreateObject("Destroyer").AddComponent(destroyer);

        // Component is still unset, so this first call must do nothing and must not throw.
        destroyer.Enable();
        destroyer.Component = box;
        destroyer.Enable();
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.True(box.IsDestroyed);
        Assert.False(crate.IsDestroyed);
        // The field now refers to a destroyed component, and enabling again must be harmless too.
        destroyer.Enable();
    }

    [Theory]
    [InlineData(typeof(TeleportOrMoveObject))]
    [InlineData(typeof(MovePlayerToPosition))]
    public void Teleporters_CopyWorldPositionAndRotation_OfAParentedTarget(Type type)
    {
        var t = new GameTestWorld();
        SceneObject parent = t.World.CreateObject("Room");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        SceneObject spot = t.World.CreateObject("Spot", parent.Transform);
        // A quarter turn about Y carries the local (0, 1, 2) to (2, 1, 0), and the room's (10, 0,
        // 0) makes that (12, 1, 0) in the world. Copying the local position instead would leave
        // the player at (0, 1, 2).
        spot.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        SceneObject player = t.World.CreateObject("FPS Player");
        SceneObject helper = t.World.CreateObject("Mover");

        helper.AddComponent(type == typeof(TeleportOrMoveObject)
            ? new TeleportOrMoveObject { objectToMove = player, objectTarget = spot }
            : new MovePlayerToPosition { Player = player, NewPosition = spot });
        // The two types name their properties differently but both answer to MoveObject, so one
        // message by name drives either of them.
        helper.SendMessage("MoveObject");

        Assert.True(Vector3.Distance(new Vector3(12f, 1f, 0f), player.Transform.Position) < 1e-4f);
        // A quaternion and its negation describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(spot.Transform.Rotation, player.Transform.Rotation)) > 0.9999f);
    }
}
