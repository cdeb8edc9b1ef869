using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Npc;
using Npc = Hollowmere.Game.AI.AI;

namespace Hollowmere.Benchmarks.AI;

/// <summary>
/// A 60 x 60 m hall with rows of pillars, the registry, the player and 50 NPCs from the shipped templates (soldiers,
/// hounds, monsters and companions: all three factions, with their bodies, controllers and sounds) patrolling routes
/// across it: they see and hear each other and the player (who fires a shot every 3 s), turn, chase and attack.
/// Nobody dies (hit points are huge), so every frame has the same cast. With <c>bare</c> the same 50 bodies are
/// plain navigation agents walking the same routes: the reference for what the NPCs add.
/// </summary>
internal sealed class NpcLevel
{
    public const int NpcCount = 50;
    public const float Frame = 1f / 60f;

    public NpcLevel(bool bare, int seed = 7, bool playerHits = true)
    {
        World = new World(seed);
        SceneObject floor = World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.2f, 60f);
        for (int x = -20; x <= 20; x += 10)
        {
            for (int z = -20; z <= 20; z += 10)
            {
                SceneObject pillar = World.CreateObject("Pillar");
                pillar.Transform.Position = new Vector3(x + 2.5f, 1.5f, z + 2.5f);
                pillar.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 3f, 1.2f);
            }
        }

        Registry = World.CreateObject(FactionRegistry.ManagerName).AddComponent<FactionRegistry>();
        PlayerFactory.Create(World, new Vector3(0f, 0f, -27f));
        Registry.Noise.hasCurrentWeapon = true;
        World.CreateObject("Gun").AddComponent<Shooter>().Noise = Registry.Noise;

        ContentRoot content = ContentRoot.Locate(null, out string? problem) ?? throw new InvalidOperationException(problem);
        var loader = new SceneFileLoader(GameSetup.CreateComponentRegistry(), new AssetStore(content));
        SceneObject[] templates =
        [
            loader.LoadTemplate(World, "templates/npc_soldier.template.json"),
            loader.LoadTemplate(World, "templates/npc_animal.template.json"),
            loader.LoadTemplate(World, "templates/npc_soldier.template.json"),
            loader.LoadTemplate(World, "templates/npc_monster.template.json"),
            loader.LoadTemplate(World, "templates/npc_companion.template.json"),
        ];
        var random = new Random(seed);
        for (int i = 0; i < NpcCount; i++)
        {
            var route = World.CreateObject($"Route {i}");
            WaypointRoute waypoints = route.AddComponent<WaypointRoute>();
            for (int p = 0; p < 4; p++)
            {
                World.CreateObject($"W{p}", route.Transform).Transform.Position = new Vector3(random.Next(-27, 28), 0f, random.Next(-27, 28));
            }

            waypoints.Collect();
            Vector3 start = waypoints[0].Position;
            SceneObject obj;
            if (bare)
            {
                obj = World.CreateObject($"NPC {i}");
                obj.SetActive(false);
                obj.Layer = 13;
                obj.Transform.Position = start;
                obj.AddComponent<NavigationAgent>().Radius = 0.35f;
                obj.AddComponent<RigidBody>().IsKinematic = true;
                SceneObject zone = World.CreateObject("Body Zone", obj.Transform);
                zone.Layer = 13;
                zone.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
                CapsuleCollider body = zone.AddComponent<CapsuleCollider>();
                body.Radius = 0.3f;
                body.Height = 1.8f;
                obj.AddComponent<Walker>().Route = waypoints;
            }
            else
            {
                // The shipped bodies, with their colliders, hit zones, controllers, clips and sound emitters.
                obj = World.Instantiate(templates[i % templates.Length], start, Quaternion.Identity);
                obj.SetActive(false);
                DamageReceiver receiver = obj.GetComponent<DamageReceiver>()!;
                receiver.hitPoints = receiver.initialHitPoints = 1e12f;
                NpcWeapon weapon = obj.GetComponent<NpcWeapon>()!;
                weapon.damage = 0.001f;
                if (!playerHits)
                {
                    weapon.hitMask = 1 | (1 << 13);
                }

                Npc npc = obj.GetComponent<Npc>()!;
                npc.waypointRoute = waypoints;
            }

            obj.SetActive(true);
        }
    }

    public World World { get; }

    public FactionRegistry Registry { get; }

    /// <summary>The player's gun: a shot every 3 s that every NPC in listen range hears.</summary>
    private sealed class Shooter : Behaviour
    {
        public PlayerNoise? Noise { get; set; }

        protected internal override void OnStart() => StartTask(Fire());

        private IEnumerator<Wait> Fire()
        {
            while (true)
            {
                yield return Wait.Seconds(3);
                Noise!.Shot(Time.Time, silenced: false);
            }
        }
    }

    /// <summary>The reference: walks its route's waypoints in turn, re-planning every 0.3 s like an NPC does.</summary>
    private sealed class Walker : Behaviour
    {
        private int _next;

        public WaypointRoute? Route { get; set; }

        protected internal override void OnStart() => StartTask(Walk());

        private IEnumerator<Wait> Walk()
        {
            NavigationAgent agent = SceneObject.GetComponent<NavigationAgent>()!;
            agent.Speed = 1.5f;
            while (true)
            {
                Vector3 goal = Route![_next].Position;
                if (Vector3.Distance(Transform.Position, goal) < 2.5f)
                {
                    _next = (_next + 1) % Route.Count;
                    goal = Route[_next].Position;
                }

                agent.SetDestination(goal);
                yield return Wait.Seconds(0.3);
            }
        }
    }
}
