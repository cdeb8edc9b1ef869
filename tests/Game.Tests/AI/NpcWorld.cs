using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Npc;
using Npc = Hollowmere.Game.AI.AI;

namespace Hollowmere.Game.Tests.AI;

/// <summary>
/// A headless level for NPC tests: a 60 x 60 m floor, the "NPC Manager" with its registry, the player (from the
/// shipped template) and NPCs built in code, each with a navigation agent, a receiver, a weapon and a body collider on
/// layer 13.
/// </summary>
internal sealed class NpcWorld
{
    public NpcWorld(Vector3? player = null, bool withPlayer = true, bool withRegistry = true)
    {
        Floor(Vector3.Zero, new Vector3(60f, 0.2f, 60f));
        if (withRegistry)
        {
            Registry = World.CreateObject(FactionRegistry.ManagerName).AddComponent<FactionRegistry>();
        }

        if (withPlayer)
        {
            PlayerFactory.Create(World, player ?? new Vector3(0f, 0f, -20f));
        }
    }

    public GameTestWorld Test { get; } = new();

    public World World => Test.World;

    public FactionRegistry? Registry { get; }

    public PlayerWalker Walker => World.FindFirst<PlayerWalker>()!;

    public Transform Player => Walker.Transform;

    public float Now => World.Time.Time;

    /// <summary>A floor slab whose top is at <paramref name="top"/>'s height.</summary>
    public SceneObject Floor(Vector3 top, Vector3 size)
    {
        SceneObject floor = World.CreateObject("Floor");
        floor.Transform.Position = top - new Vector3(0f, size.Y / 2f, 0f);
        floor.AddComponent<BoxCollider>().Size = size;
        return floor;
    }

    /// <summary>A wall (layer 0, in every NPC's sight mask) centred at <paramref name="centre"/>.</summary>
    public SceneObject Wall(Vector3 centre, Vector3 size)
    {
        SceneObject wall = World.CreateObject("Wall");
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>
    /// An NPC at <paramref name="position"/> facing <paramref name="yaw"/> degrees; <paramref name="setup"/> sets its
    /// fields before it is enabled.
    /// </summary>
    public Npc Npc(string name, Vector3 position, float yaw = 0f, int faction = 2, Action<Npc>? setup = null)
    {
        SceneObject obj = World.CreateObject(name);
        obj.SetActive(false);
        obj.Layer = 13;
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        NavigationAgent agent = obj.AddComponent<NavigationAgent>();
        agent.Radius = 0.3f;
        obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<DamageReceiver>();
        obj.AddComponent<NpcWeapon>();
        SceneObject zone = World.CreateObject("Body Zone", obj.Transform);
        zone.Layer = 13;
        zone.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        CapsuleCollider body = zone.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        zone.AddComponent<HitZone>();
        Npc npc = obj.AddComponent<Npc>();
        npc.factionNum = faction;
        npc.eyeHeight = 1.6f;
        setup?.Invoke(npc);
        obj.SetActive(true);
        return npc;
    }

    /// <summary>A route of waypoints at <paramref name="points"/>, collected at once.</summary>
    public WaypointRoute Route(params Vector3[] points)
    {
        SceneObject obj = World.CreateObject("Route");
        WaypointRoute route = obj.AddComponent<WaypointRoute>();
        for (int i = 0; i < points.Length; i++)
        {
            SceneObject point = World.CreateObject($"W{i + 1}", obj.Transform);
            point.Transform.Position = points[i];
        }

        route.Collect();
        return route;
    }

    /// <summary>Runs frames until the NPCs are past their spawn and their first second of blindness.</summary>
    public void Settle() => Test.Run(1.3f);

    public void Run(float seconds) => Test.Run(seconds);
}
