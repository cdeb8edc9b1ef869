using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.AI;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The developer's view (F4): the navigation mesh's polygon edges and off-mesh links, the bounds of the
/// trigger volumes around the eye, and each NPC's sight cone, target line and path, drawn as lines over the 3D
/// view with the same camera. Polygon edges are
/// depth-tested (lifted a little off the floor); trigger volumes show through walls. Lists are reused, so an
/// open overlay does not allocate per frame once they have grown.
/// </summary>
internal sealed class DebugOverlay
{
    // Trigger volumes farther than this from the eye are left out.
    private const float TriggerReach = 150f;
    private const float Lift = 0.03f;

    private static readonly Color[] s_areaColours =
    [
        new(64, 210, 230, 255), new(150, 150, 150, 255), new(240, 200, 60, 255), new(240, 140, 60, 255),
        new(170, 110, 240, 255), new(200, 90, 220, 255), new(120, 220, 120, 255), new(90, 150, 255, 255),
    ];

    private static readonly Color s_link = new(255, 220, 80, 255);
    private static readonly Color s_brokenLink = new(255, 60, 60, 255);
    private static readonly Color s_trigger = new(90, 255, 140, 255);
    private static readonly Color s_triggerFill = new(90, 255, 140, 28);

    // By AiDebugLineKind: violet cones of calm NPCs, orange of alerted ones, red of engaged ones; red and grey target
    // lines; green paths.
    private static readonly Color[] s_npcColours =
    [
        new(205, 150, 255, 170), new(255, 190, 60, 220), new(255, 60, 50, 255), new(255, 40, 40, 255), new(150, 150, 150, 200),
        new(140, 255, 70, 255),
    ];

    private readonly List<NavigationDebugLine> _lines = [];
    private readonly List<AiDebugLine> _npcLines = [];
    private readonly List<Collider> _colliders = [];

    public int PolygonEdges { get; private set; }

    public int Links { get; private set; }

    public int Triggers { get; private set; }

    /// <summary>NPC lines (sight cones, target lines, paths) in the last drawing.</summary>
    public int NpcLines { get; private set; }

    /// <summary>
    /// Draws into the current target with <paramref name="camera"/> (the renderer's, Z already mirrored) over the
    /// scene it just drew, so the depth buffer still holds that scene.
    /// </summary>
    public void Draw(World world, Camera3D camera, ViewDraw view)
    {
        _lines.Clear();
        world.Navigation.CollectDebugLines(_lines);
        world.Physics.OverlapSphere(view.Position, TriggerReach, _colliders, PhysicsWorld.AllLayers, QueryTriggers.Include);

        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(camera);
        int edges = 0, links = 0, triggers = 0;
        Vector3 lift = new(0f, Lift, 0f);
        foreach (NavigationDebugLine line in _lines)
        {
            Color colour = line.Kind switch
            {
                NavigationDebugLineKind.OffMeshLink => s_link,
                NavigationDebugLineKind.UnconnectedLink => s_brokenLink,
                _ => s_areaColours[(int)((uint)line.Area % (uint)s_areaColours.Length)],
            };
            if (line.Kind == NavigationDebugLineKind.PolygonEdge)
            {
                edges++;
            }
            else
            {
                links++;
            }

            Raylib.DrawLine3D(Mirror(line.Start + lift), Mirror(line.End + lift), colour);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (Collider collider in _colliders)
        {
            if (!collider.IsTrigger)
            {
                continue;
            }

            triggers++;
            Aabb bounds = collider.Bounds;
            // Mirroring Z keeps an axis-aligned box axis-aligned.
            Vector3 centre = Mirror(bounds.Center);
            Raylib.DrawCubeV(centre, bounds.Size, s_triggerFill);
            Raylib.DrawCubeWiresV(centre, bounds.Size, s_trigger);
        }

        // NPC sight and paths show through walls: the point is to see what an NPC is looking at behind cover.
        _npcLines.Clear();
        AiDebugView.Collect(world, _npcLines);
        foreach (AiDebugLine line in _npcLines)
        {
            Raylib.DrawLine3D(Mirror(line.Start + lift), Mirror(line.End + lift), s_npcColours[(int)line.Kind]);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
        NpcLines = _npcLines.Count;
        Rlgl.SetClipPlanes(0.01, 1000.0);
        (PolygonEdges, Links, Triggers) = (edges, links, triggers);
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
