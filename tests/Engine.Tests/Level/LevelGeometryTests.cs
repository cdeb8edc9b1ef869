/*
 * Checks that a LevelGeometry component in a scene file becomes matching visible, solid and
 * navigable parts. Load writes the shared scene to temporary content, loads it into a new world
 * and runs one frame; the tests then inspect the built parts, cast rays, bake navigation, write
 * the scene back or change a size. The parts live on a single child object derived from the
 * component, which is why they must stay out of saved files and be replaced, not added to, on a
 * change.
 */
using System.Numerics;
using Hollowmere.Engine.Level;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Engine.Tests.Scenes;

namespace Hollowmere.Engine.Tests.Level;

public sealed class LevelGeometryTests : IDisposable
{
    /// <summary>
    /// Covers the five shapes plus the defaults: Wall names no shape and comes out as a box, and
    /// Lamp Globe is not solid, so it gets no collider. The trailing commas are accepted by the
    /// loader.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Floor", "components": [{ "type": "LevelGeometry", "fields": { "Shape": "Plane", "Size": [12, 0, 8], "Walkable": true, "Texture": "Stone", "TextureScale": [0.5, 0.5] } }] },
            { "name": "Wall", "tag": "Wall", "layer": 3, "position": [0, 1.5, 4], "components": [{ "type": "LevelGeometry", "fields": { "Size": [12, 3, 0.3], "Color": "#806040" } }] },
            { "name": "Ramp", "position": [4, 0.5, 0], "components": [{ "type": "LevelGeometry", "fields": { "Shape": "Ramp", "Size": [2, 1, 4], "Walkable": true } }] },
            { "name": "Pillar", "position": [-3, 1.5, 0], "components": [{ "type": "LevelGeometry", "fields": { "Shape": "Cylinder", "Size": [0.6, 3, 0.6] } }] },
            { "name": "Lamp Globe", "position": [0, 2.5, 0], "components": [{ "type": "LevelGeometry", "fields": { "Shape": "Sphere", "Size": [0.4, 0, 0], "Emission": "#ffcc88", "Solid": false } }] },
          ],
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own
    /// temporary content, disposed when it ends.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Shape and collider need not correspond by name: the ramp is drawn as a box, and the cylinder
    /// collides as a capsule.
    /// </summary>
    [Theory]
    [InlineData("Floor", PrimitiveShape.Plane, typeof(BoxCollider), true)]
    [InlineData("Wall", PrimitiveShape.Box, typeof(BoxCollider), false)]
    [InlineData("Ramp", PrimitiveShape.Box, typeof(BoxCollider), true)]
    [InlineData("Pillar", PrimitiveShape.Cylinder, typeof(CapsuleCollider), false)]
    [InlineData("Lamp Globe", PrimitiveShape.Sphere, null, false)]
    public void LoadScene_EachShape_GetsRendererColliderAndSurfaceOfOneSize(string name, PrimitiveShape shape, Type? colliderType, bool walkable)
    {
        World world = Load();
        LevelGeometry geometry = world.FindObject(name)!.GetComponent<LevelGeometry>()!;

        SceneObject parts = geometry.Parts!;
        Assert.Same(geometry.Transform, parts.Transform.Parent);
        // Tag and layer are copied to the child, since the child is what physics queries hit.
        Assert.Equal((geometry.SceneObject.Tag, geometry.SceneObject.Layer), (parts.Tag, parts.Layer));
        Assert.Equal(shape, geometry.Renderer!.Shape);
        Assert.Equal(colliderType, geometry.Collider?.GetType());
        Assert.Equal(walkable, geometry.Surface!.Walkable);
        if (geometry.Collider is { } collider)
        {
            // What is drawn and what is hit are the same box (a plane's collider is a thin slab just below it).
            Bounds drawn = geometry.Renderer.WorldBounds;
            Aabb solid = collider.Bounds;
            // Height is left out of the lower corner because a plane's slab reaches below what is
            // drawn. The upper corner is compared in all three axes, with a looser tolerance.
            Assert.True(Vector3.Distance(new Vector3(drawn.Min.X, 0, drawn.Min.Z), new Vector3(solid.Min.X, 0, solid.Min.Z)) < 1e-3f);
            Assert.True(Vector3.Distance(new Vector3(drawn.Max.X, drawn.Max.Y, drawn.Max.Z), solid.Max) < 1e-2f);
        }
    }

    [Fact]
    public void LoadScene_Geometry_LooksCollidesAndNavigatesAsWritten()
    {
        World world = Load();
        LevelGeometry floor = world.FindObject("Floor")!.GetComponent<LevelGeometry>()!;
        LevelGeometry globe = world.FindObject("Lamp Globe")!.GetComponent<LevelGeometry>()!;

        Assert.Equal((ProceduralTexture.Stone, new Vector2(0.5f)), (floor.Renderer!.SharedMaterial.MainTexture, floor.Renderer.SharedMaterial.TextureScale));
        // The hex bytes ff, cc and 88 are 255, 204 and 136, which divided by 255 give 1, 0.8 and
        // 136/255.
        Assert.Equal(new Color(1f, 0.8f, 136 / 255f), globe.Renderer!.SharedMaterial.EmissionColor);
        // This point lies on the 12 by 8 floor, clear of the wall, ramp and pillar, so the floor
        // is the first thing below it.
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, -2), -Vector3.UnitY, out RaycastHit onFloor));
        Assert.Equal(0f, onFloor.Point.Y, 3);
        // Half way up the ramp (its centre) the top surface is at the object's height.
        Assert.True(world.Physics.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out RaycastHit onRamp));
        Assert.Equal(0.5f, onRamp.Point.Y, 2);
        // The collider sits on the parts child, so the object named in the scene is its parent.
        Assert.Same(world.FindObject("Ramp"), onRamp.Transform.Parent!.SceneObject);

        world.Navigation.Bake();
        Assert.True(world.Navigation.SamplePosition(new Vector3(-1, 0, -2), 0.3f, -1, out _));
        // The ramp climbs 1 over a length of 4, so one unit past its centre along +Z the surface
        // is 0.25 above 0.5, at 0.75.
        Assert.True(world.Navigation.SamplePosition(new Vector3(4, 0.75f, 1), 0.3f, -1, out NavigationSample up));
        Assert.Equal(0.75f, up.Position.Y, 1);
        // The pillar has a radius of 0.3, so a search of 0.2 from its axis stays inside the area
        // it blocks.
        Assert.False(world.Navigation.SamplePosition(new Vector3(-3, 0, 0), 0.2f, -1, out _));
    }

    [Fact]
    public void Write_LevelGeometry_LeavesItsPartsOutAndReadsBackTheSame()
    {
        World world = Load();

        string written = SceneFileWriter.Write(world, _content.Loader);
        _content.Write("again.scene.json", written);
        World again = TempContent.NewWorld(out _);
        _content.Loader.LoadScene(again, "again.scene.json");

        Assert.DoesNotContain(LevelGeometry.PartsName, written, StringComparison.Ordinal);
        // Equal text after a second load and write means nothing was lost or added on the way.
        Assert.Equal(written, SceneFileWriter.Write(again, _content.Loader));
        // One child shows that the parts were built once from the component, not also read from
        // the file.
        Assert.Equal(1, again.FindObject("Ramp")!.Transform.ChildCount);
    }

    [Fact]
    public void Size_ChangedAfterLoad_RebuildsThePartsInPlace()
    {
        World world = Load();
        LevelGeometry pillar = world.FindObject("Pillar")!.GetComponent<LevelGeometry>()!;

        // At 1 high and 2 wide, the pillar is shorter than its own diameter, a shape no upright
        // capsule can have, so the collider becomes a box. The parts are checked without running
        // another frame: the setter rebuilds them at once.
        pillar.Size = new Vector3(2, 1, 2);

        Assert.IsType<BoxCollider>(pillar.Collider);
        Assert.Equal(1, pillar.Transform.ChildCount);
        // The vertical scale is half the height, 0.5 for a height of 1, while the width and depth
        // are used as they are.
        Assert.Equal(new Vector3(2, 0.5f, 2), pillar.Parts!.Transform.LocalScale);
    }

    private World Load()
    {
        _content.Write("level.scene.json", Scene);
        World world = TempContent.NewWorld(out _);
        _content.Loader.LoadScene(world, "level.scene.json");
        world.RunFrame(1f / 60f);
        return world;
    }
}
