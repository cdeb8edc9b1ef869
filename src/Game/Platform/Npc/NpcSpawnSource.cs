using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Platform.Npc;

/// <summary>
/// Brings NPCs into the level from a template: <see cref="spawnCount"/> of them, one every
/// <see cref="spawnInterval"/> seconds, at this object's position and facing. Each spawned NPC is handed this
/// source's patrol and hunting settings and starts its spawn task here (once). A spawned NPC that dies tells the
/// source, which replaces it after the interval when <see cref="replaceDead"/> is set.
/// </summary>
public sealed class NpcSpawnSource : Behaviour
{
    /// <summary>The NPC to copy (a template asset or an inactive object of the level).</summary>
    public SceneObject? npcTemplate;

    /// <summary>How many NPCs to bring in.</summary>
    public int spawnCount = 1;

    /// <summary>Seconds before the first spawn.</summary>
    public float firstSpawnDelay;

    /// <summary>Seconds between spawns, and before a dead NPC is replaced.</summary>
    public float spawnInterval = 2f;

    /// <summary>Bring in another NPC for each one that dies, keeping the count in play.</summary>
    public bool replaceDead;

    public bool huntPlayer;
    public bool followPlayer;
    public bool walkOnPatrol = true;
    public WaypointRoute? waypointRoute;
    public int firstWaypoint = 1;

    /// <summary>The NPCs this source brought in that are still alive.</summary>
    public List<AI.AI> spawnedNpcs = [];

    /// <summary>NPCs brought in so far.</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>Spawned NPCs that died.</summary>
    public int DeadCount { get; private set; }

    /// <summary>Brings one NPC in now; returns it, or none without a template that carries an <see cref="AI"/>.</summary>
    public AI.AI? SpawnOne()
    {
        if (!SceneObject.IsAlive(npcTemplate))
        {
            return null;
        }

        SceneObject copy = World.Instantiate(npcTemplate, Transform.Position, Transform.Rotation);
        if (!copy.ActiveSelf)
        {
            copy.SetActive(true);
        }

        if (copy.GetComponent<AI.AI>() is not { } npc)
        {
            Log.Warning($"NpcSpawnSource '{SceneObject.Name}': the template '{npcTemplate.Name}' has no AI; nothing spawned.");
            World.Destroy(copy);
            return null;
        }

        npc.spawned = true;
        npc.SpawnSourceComponent = this;
        npc.huntPlayer = huntPlayer;
        npc.followPlayer = followPlayer;
        npc.walkOnPatrol = walkOnPatrol;
        npc.waypointRoute = waypointRoute;
        npc.firstWaypoint = firstWaypoint;
        npc.standWatch = false;

        // The copy was enabled inside Instantiate, before it was marked spawned, and may have begun its own spawn
        // task; starting ours by the same name replaces it, so one spawn task runs per spawn.
        npc.StopTask(AI.AI.SpawnTaskName);
        npc.StartTask(AI.AI.SpawnTaskName, npc.SpawnNPC());
        spawnedNpcs.Add(npc);
        SpawnedCount++;
        return npc;
    }

    /// <summary>Told by a spawned NPC's death.</summary>
    public void NpcDied(AI.AI npc)
    {
        if (spawnedNpcs.Remove(npc))
        {
            DeadCount++;
            if (replaceDead && IsActiveAndEnabled)
            {
                StartTask(Replace());
            }
        }
    }

    protected override void OnStart() => StartTask("Spawn", SpawnAll());

    private IEnumerator<Wait> SpawnAll()
    {
        for (int i = 0; i < spawnCount; i++)
        {
            yield return Wait.Seconds(i == 0 ? firstSpawnDelay : spawnInterval);
            SpawnOne();
        }
    }

    private IEnumerator<Wait> Replace()
    {
        yield return Wait.Seconds(spawnInterval);
        SpawnOne();
    }
}
