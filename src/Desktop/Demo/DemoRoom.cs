/*
 * Fills a world with one hard-coded room, in metres, with the floor's top at y = 0. Build does it
 * in a single pass: lighting and fog, shared materials, the shell, then props, flames, moonlight
 * and finally the camera with its flashlight. Solid pieces go through Box or Shape, fire through
 * Flame for the particles and FlameLight for the light, and Walkable and Obstacle mark single
 * objects for the navigation bake. The class holds only constants, so whatever it makes belongs to
 * the world it was given, and Build's local measurements tie neighbouring pieces together.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Game.Utility;
using Color = Hollowmere.Engine.Rendering.Color;

namespace Hollowmere.Desktop.Demo;

/// <summary>
/// A small crypt built in code to judge the renderer by eye: stone walls and pillars, a wooden door left ajar,
/// torches, moonlight falling through a barred window, crates, a sarcophagus with candles, fog, and a
/// flashlight held by the camera. Metres; +Z runs from the entrance toward the door.
/// </summary>
internal static class DemoRoom
{
    public const string SceneName = "Demo Room";

    /// <summary>
    /// The half sizes and the height measure the inner space: x from -5 to 5, z from -7 to 7, y
    /// from 0 to 4. Wall thickness is added outside that space, so changing it leaves the room's
    /// size alone.
    /// </summary>
    private const float HalfWidth = 5f;
    private const float HalfLength = 7f;
    private const float Height = 4f;
    private const float Wall = 0.4f;

    /// <summary>
    /// Adds to the world without clearing it, so a second call on the same world would put a second
    /// copy of each object in the same place.
    /// </summary>
    public static void Build(World world)
    {
        SceneLighting lighting = world.Rendering.Lighting;
        lighting.AmbientColor = new Color(0.05f, 0.05f, 0.065f);
        lighting.FogEnabled = true;
        lighting.FogColor = new Color(0.02f, 0.024f, 0.032f);
        // Fog and background share one colour, so a surface that fades out with distance ends in
        // the same shade as the empty space behind it.
        lighting.BackgroundColor = lighting.FogColor;
        lighting.FogDensity = 0.07f;

        // Each material is one instance handed to many objects, so a change to it shows on all of
        // them. The last number is texture repeats per metre: 0.5 is one repeat every 2 m, 4 is
        // one every 25 cm.
        Material stone = Lit("Stone", ProceduralTexture.Stone, new Color(0.85f, 0.85f, 0.85f), 0.5f);
        Material floorStone = Lit("Floor", ProceduralTexture.Stone, new Color(0.7f, 0.68f, 0.65f), 0.7f);
        Material wood = Lit("Wood", ProceduralTexture.Wood, new Color(0.9f, 0.85f, 0.8f), 1f);
        Material darkWood = Lit("Dark wood", ProceduralTexture.Wood, new Color(0.55f, 0.5f, 0.48f), 0.8f);
        Material metal = Lit("Iron", ProceduralTexture.Metal, new Color(0.8f, 0.8f, 0.8f), 1.5f);
        Material plaster = Lit("Wax", ProceduralTexture.Plaster, new Color(0.95f, 0.9f, 0.75f), 4f);

        // Shell: floor, ceiling, four walls (the left one with a window, the far one with a doorway).
        Walkable(Box(world, "Floor", new(0f, -0.1f, 0f), new(HalfWidth * 2f, 0.2f, HalfLength * 2f), floorStone));
        // Shell slabs are centred half their thickness outside the room, which puts their inner
        // faces on the room's limits. The ceiling is 0.2 thick and centred at 4.1, so its
        // underside is at y = 4.
        Box(world, "Ceiling", new(0f, Height + 0.1f, 0f), new(HalfWidth * 2f, 0.2f, HalfLength * 2f), stone);
        Box(world, "Wall Right", new(HalfWidth + (Wall / 2f), Height / 2f, 0f), new(Wall, Height, HalfLength * 2f), stone);
        Box(world, "Wall Near", new(0f, Height / 2f, -HalfLength - (Wall / 2f)), new(HalfWidth * 2f, Height, Wall), stone);

        // The window's edges along z and y. The wall has no cut-out: it is four boxes around the
        // gap, sized from these edges. Piece A runs from z = -7 to 1.4 (centre -2.8, length 8.4),
        // B from 2.6 to 7, the sill fills y 0 to 2 and the lintel y 3.2 to 4.
        const float winZ0 = 1.4f, winZ1 = 2.6f, winY0 = 2.0f, winY1 = 3.2f;
        float lx = -HalfWidth - (Wall / 2f);
        Box(world, "Wall Left A", new(lx, Height / 2f, (-HalfLength + winZ0) / 2f), new(Wall, Height, winZ0 + HalfLength), stone);
        Box(world, "Wall Left B", new(lx, Height / 2f, (winZ1 + HalfLength) / 2f), new(Wall, Height, HalfLength - winZ1), stone);
        Box(world, "Wall Left Sill", new(lx, winY0 / 2f, (winZ0 + winZ1) / 2f), new(Wall, winY0, winZ1 - winZ0), stone);
        Box(world, "Wall Left Lintel", new(lx, (winY1 + Height) / 2f, (winZ0 + winZ1) / 2f), new(Wall, Height - winY1, winZ1 - winZ0), stone);
        // Three bars at z = 1.7, 2.0 and 2.3 split the 1.2 m opening into equal gaps of 0.3 m
        // between centres. The bar's y scale is half the opening's height because a cylinder is
        // two units tall at scale 1.
        for (int i = 0; i < 3; i++)
        {
            Shape(world, "Window Bar", PrimitiveShape.Cylinder, new(lx, (winY0 + winY1) / 2f, winZ0 + 0.3f + (i * 0.3f)),
                new(0.05f, (winY1 - winY0) / 2f, 0.05f), metal);
        }

        // The doorway is built like the window, from pieces around a gap: 1.4 m wide about x = 0
        // and 2.4 m high. The frame, the door and the trigger volume also use these two values, so
        // they follow when the gap changes.
        const float doorHalf = 0.7f, doorTop = 2.4f;
        float fz = HalfLength + (Wall / 2f);
        Box(world, "Wall Far A", new((-HalfWidth - doorHalf) / 2f, Height / 2f, fz), new(HalfWidth - doorHalf, Height, Wall), stone);
        Box(world, "Wall Far B", new((HalfWidth + doorHalf) / 2f, Height / 2f, fz), new(HalfWidth - doorHalf, Height, Wall), stone);
        Box(world, "Wall Far Lintel", new(0f, (doorTop + Height) / 2f, fz), new(doorHalf * 2f, Height - doorTop, Wall), stone);
        // The posts are centred at x = -0.76 and 0.76, so they cover the gap's edges by 1 cm.
        // Their outer sides lie at 0.83 from the middle, which is where the 1.66 m wide door head
        // ends.
        Box(world, "Door Post L", new(-doorHalf - 0.06f, doorTop / 2f, HalfLength - 0.05f), new(0.14f, doorTop, 0.14f), darkWood);
        Box(world, "Door Post R", new(doorHalf + 0.06f, doorTop / 2f, HalfLength - 0.05f), new(0.14f, doorTop, 0.14f), darkWood);
        Box(world, "Door Head", new(0f, doorTop + 0.07f, HalfLength - 0.05f), new((doorHalf * 2f) + 0.26f, 0.14f, 0.14f), darkWood);

        // The door hangs from its left edge, left a hand's width ajar into the room.
        SceneObject hinge = world.CreateObject("Door Hinge");
        // The hinge is an empty object on the gap's left edge, and turning it swings all the
        // door's parts together. At 22 degrees the free edge of the 1.4 m door stands about 0.52 m
        // (1.4 × sin 22°) into the room.
        hinge.Transform.Position = new Vector3(-doorHalf, 0f, HalfLength + 0.05f);
        hinge.Transform.Rotation = GameMath.Euler(0f, 22f, 0f);
        // Positions from here to the ring are local to the hinge. Centring the door half its width
        // along x puts its left edge on the pivot; centred at 0 it would turn about its middle.
        Box(world, "Door", new(doorHalf, doorTop / 2f, 0f), new(doorHalf * 2f, doorTop, 0.08f), wood, parent: hinge.Transform, local: true);
        // The door is 0.08 thick, so its room side is at local z = -0.04. The bands are 0.02 thick
        // and centred at -0.05, so they lie on that face instead of inside the wood.
        Box(world, "Door Band Low", new(doorHalf, 0.5f, -0.05f), new(doorHalf * 2f, 0.1f, 0.02f), metal, parent: hinge.Transform, local: true);
        Box(world, "Door Band High", new(doorHalf, 1.9f, -0.05f), new(doorHalf * 2f, 0.1f, 0.02f), metal, parent: hinge.Transform, local: true);
        Shape(world, "Door Ring", PrimitiveShape.Sphere, new(doorHalf * 1.75f, 1.1f, -0.07f), new(0.08f), metal, parent: hinge.Transform, local: true);

        // Pillars and ceiling beams.
        foreach (float x in (ReadOnlySpan<float>)[-2.7f, 2.7f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-2f, 3.6f])
            {
                // Only the shaft is marked as an obstacle; the foot and head are plain boxes.
                Obstacle(Box(world, "Pillar", new(x, Height / 2f, z), new(0.7f, Height, 0.7f), stone));
                Box(world, "Pillar Foot", new(x, 0.15f, z), new(0.9f, 0.3f, 0.9f), stone);
                Box(world, "Pillar Head", new(x, Height - 0.15f, z), new(0.9f, 0.3f, 0.9f), stone);
            }
        }

        // The beams at z = -2 and 3.6 pass over the two rows of pillars, so these values must move
        // with the pillars' z values.
        foreach (float z in (ReadOnlySpan<float>)[-5f, -2f, 0.8f, 3.6f, 6.2f])
        {
            Box(world, "Beam", new(0f, Height - 0.17f, z), new(HalfWidth * 2f, 0.3f, 0.3f), darkWood);
        }

        // Crates, a barrel, the sarcophagus with its lid pushed askew.
        Obstacle(Box(world, "Crate", new(3.85f, 0.45f, -4.2f), new(0.9f), wood, euler: new(0f, 8f, 0f)));
        // Stands on the large crate below it: that one is 0.9 high, and 1.2 less half of 0.6 is
        // 0.9.
        Box(world, "Crate Small", new(3.8f, 1.2f, -4.1f), new(0.6f), wood, euler: new(0f, -14f, 0f));
        Obstacle(Box(world, "Crate", new(-3.9f, 0.4f, 5.4f), new(0.8f), wood, euler: new(0f, 30f, 0f)));
        Obstacle(Box(world, "Crate", new(-3.7f, 0.35f, 4.3f), new(0.7f), darkWood, euler: new(0f, -8f, 0f)));
        Obstacle(Shape(world, "Barrel", PrimitiveShape.Cylinder, new(3.7f, 0.5f, 4.9f), new(0.7f, 0.5f, 0.7f), darkWood));
        // The bands are 2 cm wider than the barrel, so they show 1 cm outside it instead of
        // sharing its surface.
        Shape(world, "Barrel Band", PrimitiveShape.Cylinder, new(3.7f, 0.8f, 4.9f), new(0.72f, 0.04f, 0.72f), metal);
        Shape(world, "Barrel Band", PrimitiveShape.Cylinder, new(3.7f, 0.2f, 4.9f), new(0.72f, 0.04f, 0.72f), metal);
        Obstacle(Box(world, "Sarcophagus", new(0f, 0.45f, 1.6f), new(1.1f, 0.9f, 2.3f), stone));
        // The lid's underside is at 0.98 - 0.08 = 0.90, the top of the sarcophagus, and its upper
        // face is at 1.06, the height the candles start from.
        Box(world, "Sarcophagus Lid", new(0.12f, 0.98f, 1.45f), new(1.25f, 0.16f, 2.45f), stone, euler: new(0f, 9f, 0f));

        // Candles at the head of the sarcophagus.
        for (int i = 0; i < 3; i++)
        {
            // Candle heights are 0.18, 0.25 and 0.32. Adding half the height to 1.06 keeps each
            // base on the lid, and the flame sits 2 cm above the wick end.
            float h = 0.18f + (i * 0.07f);
            Vector3 p = new(-0.35f + (i * 0.13f), 1.06f + (h / 2f), 2.45f - (i * 0.05f));
            Shape(world, "Candle", PrimitiveShape.Cylinder, p, new(0.05f, h / 2f, 0.05f), plaster);
            Flame(world, "Candle Flame", p + new Vector3(0f, (h / 2f) + 0.02f, 0f), 0.35f);
        }

        // One light serves the three candles; it hangs above the middle one, at x = -0.22 and z =
        // 2.4.
        FlameLight(world, "Candle Light", new(-0.22f, 1.5f, 2.4f), new Color(1f, 0.62f, 0.3f), 0.9f, 3.5f).Phase = 17f;

        // The torch on the far wall, right of the door.
        Shape(world, "Torch Stick", PrimitiveShape.Cylinder, new(1.6f, 2.05f, HalfLength - 0.12f), new(0.05f, 0.22f, 0.05f), darkWood, euler: new(-18f, 0f, 0f));
        Box(world, "Torch Bracket", new(1.6f, 1.95f, HalfLength - 0.04f), new(0.12f, 0.06f, 0.12f), metal);
        Vector3 flame = new(1.6f, 2.32f, HalfLength - 0.22f);
        Flame(world, "Torch Flame", flame, 1f);
        // The light stands 0.3 m further into the room than the flame, at z = 6.48, so it is about
        // half a metre from the wall and does not burn a small, bright spot into it.
        FlameLight(world, "Torch Light", flame + new Vector3(0f, 0.1f, -0.3f), new Color(1f, 0.5f, 0.22f), 2.4f, 8f).Depth = 0.35f;

        // A weaker, dying torch on the right wall near the crates.
        FlameLight(world, "Brazier Light", new(4.4f, 1.2f, -3.2f), new Color(1f, 0.35f, 0.12f), 0.8f, 4f).Phase = 41f;
        Flame(world, "Brazier Embers", new Vector3(4.4f, 0.95f, -3.2f), 0.45f);
        Obstacle(Shape(world, "Brazier", PrimitiveShape.Cylinder, new(4.4f, 0.45f, -3.2f), new(0.45f, 0.45f, 0.45f), metal));

        // Moonlight: a narrow cold spot shining in through the window, a faint cold fill, a shaft of dusty air.
        Vector3 outside = new(-8.5f, 6.2f, 1.6f);
        // Where the moonlight meets the floor. The spot light, the visible shaft and the dust are
        // all placed from this point, so moving it moves them together.
        Vector3 pool = new(-1.8f, 0f, 2.4f);
        SceneObject moon = world.CreateObject("Moonlight");
        moon.Transform.Position = outside;
        moon.Transform.Rotation = GameMath.LookRotation(pool - outside);
        Spotlight(moon, new Color(0.55f, 0.68f, 1f), 5f, 16f, 24f);

        SceneObject fill = world.CreateObject("Moon Fill");
        // Only the direction matters for a directional light, so no position is set.
        fill.Transform.Rotation = GameMath.LookRotation(new Vector3(0.6f, -0.7f, 0.3f));
        Light fl = fill.AddComponent<Light>();
        fl.Kind = LightKind.Directional;
        fl.Color = new Color(0.4f, 0.5f, 0.8f);
        fl.Intensity = 0.12f;

        Vector3 window = new(lx, (winY0 + winY1) / 2f, (winZ0 + winZ1) / 2f);
        Vector3 shaft = pool - window;
        // The box's z size is the distance from window to floor, about 4.3 m, and it is centred
        // halfway between. LookRotation then lays that z axis along the shaft; it is set
        // afterwards because Box takes only Euler angles.
        SceneObject beam = Box(world, "Moon Shaft", (window + pool) / 2f, new(1.0f, 0.9f, shaft.Length()),
            new Material(Engine.Rendering.Shader.Additive, "Moon Shaft") { Color = new Color(0.03f, 0.04f, 0.06f) });
        beam.Transform.Rotation = GameMath.LookRotation(shaft);

        SceneObject dust = world.CreateObject("Dust");
        dust.Transform.Position = (window + pool) / 2f;
        // About 98 motes are in the air at once (14 per second × 7 s). Start and end colours
        // differ only in alpha, so a mote fades out without changing hue.
        Emitter(dust, seed: 7, rate: 14f, lifetime: 7f, speed: (0.05f, 0.08f), cone: 360f, radius: 1.2f, size: (0.03f, 0.02f),
            color: (new Color(0.6f, 0.7f, 0.9f, 0.6f), new Color(0.6f, 0.7f, 0.9f, 0f)), gravity: -0.002f);

        // A trigger volume in the doorway, as a level would use to start a scare (seen with the F4 overlay).
        SceneObject doorway = world.CreateObject("Doorway Trigger");
        doorway.Transform.Position = new Vector3(0f, 1.2f, HalfLength - 0.6f);
        BoxCollider doorwayVolume = doorway.AddComponent<BoxCollider>();
        // With its centre at y = 1.2 the volume reaches from the floor to 2.4, and from z = 5.9 to
        // 6.9, just inside the room.
        doorwayVolume.Size = new Vector3(doorHalf * 2f, doorTop, 1f);
        doorwayVolume.IsTrigger = true;

        // The player's eye with a flashlight, a little right of and below the eye.
        SceneObject eye = world.CreateObject("Main Camera");
        eye.Transform.Position = new Vector3(0.4f, 1.65f, -5.6f);
        eye.Transform.Rotation = GameMath.Euler(6f, -4f, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 65f;
        camera.NearClip = 0.05f;
        camera.FarClip = 60f;
        // CameraDrift takes the rotation at its start as the middle of its swing, so the view must
        // be turned before that. From a yaw of -4 it sweeps between -18 and 10 degrees, and it
        // overwrites the local rotation each frame.
        eye.AddComponent<CameraDrift>();

        // As a child of the camera, the flashlight follows the drift. Its yaw of -1.5 degrees
        // turns the beam back from 0.25 m on the right, to cross the middle of the view about 9.5
        // m ahead.
        SceneObject flashlight = world.CreateObject("Flashlight", eye.Transform);
        flashlight.Transform.LocalPosition = new Vector3(0.25f, -0.25f, 0.1f);
        flashlight.Transform.LocalRotation = GameMath.Euler(1.5f, -1.5f, 0f);
        Spotlight(flashlight, new Color(1f, 0.95f, 0.82f), 3.6f, 16f, 30f);
    }

    /// <summary>Offers the top of the object's box to the navigation bake.</summary>
    private static void Walkable(SceneObject obj) => obj.AddComponent<NavigationSurface>().Walkable = true;

    /// <summary>Carves the object's box out of the navigation mesh.</summary>
    private static void Obstacle(SceneObject obj) => obj.AddComponent<NavigationSurface>().Walkable = false;

    private static Material Lit(string name, ProceduralTexture texture, Color color, float repeatsPerMetre) => new(Engine.Rendering.Shader.Lit, name)
    {
        MainTexture = texture,
        Color = color,
        TextureScale = new Vector2(repeatsPerMetre),
    };

    /// <summary>
    /// The size goes in as the scale: a box is one unit along each side, so it comes out that many
    /// metres wide, high and deep.
    /// </summary>
    private static SceneObject Box(World world, string name, Vector3 position, Vector3 size, Material material,
        Vector3 euler = default, Transform? parent = null, bool local = false) =>
        Shape(world, name, PrimitiveShape.Box, position, size, material, euler, parent, local);

    private static SceneObject Shape(World world, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material,
        Vector3 euler = default, Transform? parent = null, bool local = false)
    {
        SceneObject obj = world.CreateObject(name, parent);
        // The local flag, not the parent, decides how position and rotation are read: with a
        // parent but local false they are still world values.
        if (local)
        {
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalRotation = GameMath.Euler(euler);
        }
        else
        {
            obj.Transform.Position = position;
            obj.Transform.Rotation = GameMath.Euler(euler);
        }

        // The scale is local in both cases. The door's parts keep their sizes in metres because
        // the hinge's own scale is left alone.
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = material;
        return obj;
    }

    /// <summary>A flame of fire, sparks and smoke rising from <paramref name="position"/>; <paramref name="size"/> 1 is a torch.</summary>
    private static void Flame(World world, string name, Vector3 position, float size)
    {
        SceneObject obj = world.CreateObject(name);
        obj.Transform.Position = position;
        // The emitter sends particles along the object's forward, so this turn points them
        // straight up.
        obj.Transform.Rotation = GameMath.Euler(-90f, 0f, 0f);
        // The seed comes from the name and z, so the three candles, 5 cm apart in z, get different
        // particles. Rate, speed and size grow with the flame but the lifetime does not: a
        // particle climbs about 0.22 m on a torch and 0.08 m on a candle at base speed.
        Emitter(obj, seed: name.Length + (int)(position.Z * 100f), rate: 70f * size, lifetime: 0.45f, speed: (0.5f * size, 0.3f * size),
            cone: 22f, radius: 0.05f * size, size: (0.2f * size, 0.04f * size),
            color: (new Color(1f, 0.55f, 0.18f, 0.55f), new Color(0.7f, 0.12f, 0.02f, 0f)), gravity: -0.05f);

        // The candles (0.35) and the embers (0.45) stop here; the torch (1) goes on to get sparks
        // and smoke.
        if (size < 0.5f)
        {
            return;
        }

        SceneObject sparksObj = world.CreateObject(name + " Sparks", obj.Transform);
        Emitter(sparksObj, seed: 99, rate: 5f, lifetime: 1.4f, speed: (0.7f, 0.6f), cone: 40f, radius: 0f, size: (0.025f, 0.01f),
            color: (new Color(1f, 0.7f, 0.3f, 1f), new Color(1f, 0.3f, 0.05f, 0f)), gravity: 0.02f);

        SceneObject smokeObj = world.CreateObject(name + " Smoke", obj.Transform);
        // The parent's z axis points up, so this starts the smoke 0.25 m above the flame, not in
        // front of it.
        smokeObj.Transform.LocalPosition = new Vector3(0f, 0f, 0.25f);
        // The smoke swells from 0.15 to 0.8 m while it fades. It needs the blended material
        // because it has to darken what is behind it, which added light can't do.
        Emitter(smokeObj, seed: 5, rate: 6f, lifetime: 3f, speed: (0.35f, 0f), cone: 30f, radius: 0f, size: (0.15f, 0.8f),
            color: (new Color(0.12f, 0.11f, 0.1f, 0.35f), new Color(0.05f, 0.05f, 0.05f, 0f)), gravity: 0f)
            .SharedMaterial = new Material(Engine.Rendering.Shader.Transparent, "Smoke");
    }

    /// <summary>A flickering point light; <paramref name="range"/> in metres.</summary>
    private static Flicker FlameLight(World world, string name, Vector3 position, Color color, float intensity, float range)
    {
        SceneObject obj = world.CreateObject(name);
        obj.Transform.Position = position;
        Light light = obj.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        // Returns the flicker instead of the light, so a caller can adjust it in the same
        // statement, as the torch does with Depth.
        return obj.AddComponent<Flicker>();
    }

    /// <summary>A per-pixel spot light shining along the object's forward; range in metres, full cone angle in degrees.</summary>
    private static void Spotlight(SceneObject obj, Color color, float intensity, float range, float angle)
    {
        Light light = obj.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        light.SpotAngle = angle;
        light.RenderMode = LightRenderMode.ForcePixel;
    }

    /// <summary>
    /// A particle emitter on <paramref name="obj"/>: <paramref name="rate"/> per second, <paramref name="speed"/> as
    /// (metres per second, variation), <paramref name="cone"/> in degrees, <paramref name="radius"/> of the emitting
    /// disc and <paramref name="size"/> (start, end) in metres.
    /// </summary>
    private static ParticleSystem Emitter(SceneObject obj, int seed, float rate, float lifetime, (float Start, float Variation) speed,
        float cone, float radius, (float Start, float End) size, (Color Start, Color End) color, float gravity)
    {
        ParticleSystem particles = obj.AddComponent<ParticleSystem>();
        particles.Seed = seed;
        particles.EmissionRate = rate;
        particles.Lifetime = lifetime;
        particles.StartSpeed = speed.Start;
        particles.SpeedVariation = speed.Variation;
        particles.ConeAngle = cone;
        particles.ShapeRadius = radius;
        particles.StartSize = size.Start;
        particles.EndSize = size.End;
        particles.StartColor = color.Start;
        particles.EndColor = color.End;
        particles.GravityModifier = gravity;
        // Returned so a caller can change what has no parameter here; the smoke replaces its
        // material this way.
        return particles;
    }
}
