/*
 * Exercises how an NPC comes to life, is switched off and on, and is destroyed. The tests build an
 * `NpcWorld`, set NPC fields through the `setup` callback, advance simulated time with `Run` or
 * `RunFrame`, then read the NPC's public state. Two values tell how far the spawn task got: an
 * agent acceleration of 60 means the agent was set up, and `CurrentLoop` names the behaviour that
 * was started. The run times matter, because they are chosen to end before or after the task's
 * first wait of a tenth of a second.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform.Npc;
using Npc = Hollowmere.Game.AI.AI;

namespace Hollowmere.Game.Tests.AI;

/// <summary>The NPC's enable, first-frame and destroy steps and its spawn task.</summary>
public sealed class AiLifeCycleTests
{
    [Fact]
    public void Spawn_WithRoute_WaitsATenthThenSetsUpTheAgentTakesBackUpsAndPatrolsFromFirstWaypoint()
    {
        var w = new NpcWorld();
        WaypointRoute route = w.Route(new Vector3(0f, 0f, 5f), new Vector3(6f, 0f, 5f), new Vector3(6f, 0f, 0f));
        Npc npc = w.Npc("Guard", Vector3.Zero, setup: n =>
        {
            n.waypointRoute = route;
            // Waypoint numbers count from 1, so 2 selects `route[1]`, as the assertions below
            // expect.
            n.firstWaypoint = 2;
            n.runSpeed = 5f;
            n.walkSpeed = 1.5f;
            n.shootRange = 12f;
            n.NewSRange = 4f;
            n.RangedAttackNewShootAngle = true;
        });

        // Registered before the first frame; nothing of the spawn yet.
        w.World.RunFrame(GameTestWorld.Frame);
        Assert.Contains(npc, w.Registry!.Npcs);
        Assert.Null(npc.CurrentLoop);
        // Shows that the agent still has another acceleration, which makes the later check for 60
        // proof that the spawn task changed it.
        Assert.NotEqual(60f, npc.agent!.Acceleration);

        w.Run(0.12f);
        Assert.Equal(60f, npc.agent.Acceleration);
        // Both must be false: the NPC handles link crossings itself, so the agent must not
        // traverse them automatically.
        Assert.False(npc.agent.AutoTraverseOffMeshLink || npc.agent.IsOnOffMeshLink);
        Assert.Equal(npc.BuildAreaMask(), npc.agent.AreaMask);
        Assert.Equal(90f, npc.shootAngle);
        // The spawn copies the configured speeds and ranges: 5 and 1.5 from the speeds, 12 twice
        // from `shootRange`, 4 from `NewSRange`. Later behaviour can then alter the live values
        // and restore them.
        Assert.Equal((5f, 1.5f, 12f, 12f, 4f), (npc.newRun, npc.newWalk, npc.CurrentSRange, npc.shootRangebackup, npc.NewSRangeBackup));
        Assert.Equal("Patrol", npc.CurrentLoop);
        Assert.Same(route[1], npc.curWayPoint);
        // The start position is the chosen waypoint, not the origin where the NPC was placed.
        Assert.Equal(route[1].Position, npc.startPosition);
        Assert.True(npc.spawnTime > 0f);
    }

    /// <summary>
    /// With three waypoints the valid numbers are 1 to 3. The rows take one number below, one above
    /// and the lowest valid one; an invalid number makes the NPC ignore its route.
    /// </summary>
    [Theory]
    [InlineData(0, "StandWatch")]
    [InlineData(4, "StandWatch")]
    [InlineData(1, "Patrol")]
    public void Spawn_FirstWaypointOutsideTheRoute_StandsWatch(int firstWaypoint, string loop)
    {
        var w = new NpcWorld();
        WaypointRoute route = w.Route(new Vector3(0f, 0f, 5f), new Vector3(6f, 0f, 5f), new Vector3(6f, 0f, 0f));
        Npc npc = w.Npc("Guard", Vector3.Zero, setup: n => (n.waypointRoute, n.firstWaypoint) = (route, firstWaypoint));
        w.Run(0.3f);
        Assert.Equal(loop, npc.CurrentLoop);
    }

    [Fact]
    public void Spawn_Hunter_EndsFactionThreeWithHugeChaseRangeAndNoCollisionWithThePlayerEvenWhenAskedFor()
    {
        var w = new NpcWorld();
        // The setup contradicts the expected result on purpose: faction 1 must become 3, and the
        // request for player collision must lose to hunting.
        Npc npc = w.Npc("Hunter", Vector3.Zero, faction: 1, setup: n => (n.huntPlayer, n.EnableCollisionWithPlayer) = (true, true));
        w.Run(0.3f);
        Assert.Equal(3, npc.factionNum);
        Assert.Equal(2048f, npc.attackRange);
        Assert.Same(w.Player, npc.target);
        Assert.Equal("AttackTarget", npc.CurrentLoop);
        CapsuleCollider capsule = w.Walker.capsule!;
        Assert.All(npc.colliders, c => Assert.True(w.World.Physics.IsCollisionIgnored(c, capsule)));
    }

    [Fact]
    public void Spawn_SpawnedFlagSetBeforeEnable_NpcDoesNotStartItsOwnSpawnTask()
    {
        var w = new NpcWorld();
        Npc npc = w.Npc("Spawned", Vector3.Zero, setup: n => n.spawned = true);
        // One second is ten times the spawn wait, so a loop that is still null means the task was
        // not started, rather than not finished.
        w.Run(1f);
        Assert.Null(npc.CurrentLoop);
        Assert.NotEqual(60f, npc.agent!.Acceleration);
    }

    [Fact]
    public void Spawn_OffTheMesh_LogsOnceAndStaysIdle()
    {
        var w = new NpcWorld();
        // Placed 40 m above the floor, out of reach of the navigation mesh.
        Npc npc = w.Npc("Lost", new Vector3(0f, 40f, 0f), setup: n => n.footSteps = []);
        w.Run(2f);
        // `Assert.Single` fails on a second match too, so the two-second run also catches a
        // message that repeats.
        Assert.Single(w.Test.Log.Entries, e => e.Level == LogLevel.Info && e.Text == Npc.NoNavmeshMessage);
        Assert.Null(npc.CurrentLoop);
        Assert.Equal(0f, npc.spawnTime);
    }

    [Fact]
    public void Enable_WithoutNpcManager_StopsBeforeTheSpawnTask()
    {
        var w = new NpcWorld(withRegistry: false);
        Npc npc = w.Npc("Alone", Vector3.Zero);
        w.Run(1f);
        Assert.Null(npc.CurrentLoop);
        Assert.Null(npc.FactionRegistryComponent);
        // The emitter exists although no registry was found, so enabling creates sound emitters
        // before it gives up.
        Assert.NotNull(npc.footstepsFx);
    }

    /// <summary>
    /// The chance is that of staying: 1 keeps the NPCs and 0 removes them. Both ends are certain,
    /// so the random draw cannot make the test flicker.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void RandomSpawnChance_DrawnBeforeFirstFrame_RemovesTheNpcAndItLeavesTheRegistry(float chance, bool kept)
    {
        var w = new NpcWorld();
        var npcs = new List<Npc>();
        for (int i = 0; i < 20; i++)
        {
            npcs.Add(w.Npc($"N{i}", new Vector3(i - 10f, 0f, 0f), setup: n => n.randomSpawnChance = chance));
        }

        w.Run(0.5f);
        Assert.All(npcs, n => Assert.Equal(kept, Component.IsAlive(n)));
        Assert.Equal(kept ? 20 : 0, w.Registry!.Npcs.Count);
    }

    [Fact]
    public void Enable_AgainAfterDisable_ReusesItsFiveSoundEmitters()
    {
        var w = new NpcWorld();
        Npc npc = w.Npc("Guard", Vector3.Zero);
        w.Run(0.3f);
        // Counted after the first enable, as the baseline that the second enable must not exceed.
        int emitters = npc.SceneObject.GetComponents<Engine.Audio.AudioSource>().Count;
        Engine.Audio.AudioSource?[] before = [npc.footstepsFx, npc.vocalFx, npc.vocalFxHit, npc.vocalFxStand, npc.vocalFxPatrol];
        npc.SceneObject.SetActive(false);
        npc.SceneObject.SetActive(true);
        w.Run(0.3f);
        // Five distinct non-null entries are required, so a missing emitter or one shared by two
        // roles lowers the count and fails.
        Assert.Equal(5, before.Distinct().Count(e => e is not null));
        Assert.Equal(before, [npc.footstepsFx, npc.vocalFx, npc.vocalFxHit, npc.vocalFxStand, npc.vocalFxPatrol]);
        Assert.Equal(emitters, npc.SceneObject.GetComponents<Engine.Audio.AudioSource>().Count);
        Assert.Equal("StandWatch", npc.CurrentLoop);
    }

    [Theory]
    [InlineData(0.05f)] // in the spawn task's first wait
    [InlineData(0.6f)] // mid-patrol
    public void Destroy_MidTask_NoTaskResumesAndTheRegistryForgetsIt(float when)
    {
        var w = new NpcWorld();
        WaypointRoute route = w.Route(new Vector3(0f, 0f, 8f), new Vector3(8f, 0f, 8f));
        Npc npc = w.Npc("Doomed", Vector3.Zero, setup: n => n.waypointRoute = route);
        w.Run(when);
        float spawnTime = npc.spawnTime;
        // Held in a local so the agent can still be inspected after its NPC is destroyed.
        Engine.Navigation.NavigationAgent agent = npc.agent!;
        float acceleration = agent.Acceleration;
        w.World.Destroy(npc.SceneObject);
        w.World.RunFrame(GameTestWorld.Frame);
        // The baseline is taken one frame after the destroy. The later count may fall as other
        // tasks end, but it must not rise.
        int tasksAfter = w.World.Tasks.RunningCount;
        w.Run(2f);

        Assert.Equal(spawnTime, npc.spawnTime);
        Assert.Equal(acceleration, agent.Acceleration);
        Assert.DoesNotContain(npc, w.Registry!.Npcs);
        Assert.True(w.World.Tasks.RunningCount <= tasksAfter);
        Assert.DoesNotContain(w.Test.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void SpawnSource_SpawnsByCountWithOneSpawnTaskEachAndReplacesTheDead()
    {
        var w = new NpcWorld();
        WaypointRoute route = w.Route(new Vector3(0f, 0f, 8f), new Vector3(8f, 0f, 8f));
        SceneObject template = w.World.CreateTemplate("Grunt");
        template.AddComponent<Engine.Navigation.NavigationAgent>();
        template.AddComponent<DamageReceiver>();
        template.AddComponent<Npc>().factionNum = 2;
        NpcSpawnSource source = w.World.CreateObject("Gate").AddComponent<NpcSpawnSource>();
        source.npcTemplate = template;
        source.spawnCount = 2;
        source.spawnInterval = 0.5f;
        source.replaceDead = true;
        source.waypointRoute = route;
        source.firstWaypoint = 2;

        // Even if the first spawn waits a full interval, the second comes at about 1.0 s and its
        // tenth-second wait ends near 1.1 s, so both are patrolling by 1.3 s.
        w.Run(1.3f);
        Assert.Equal(2, source.SpawnedCount);
        Assert.All(source.spawnedNpcs, n =>
        {
            // An NPC with this flag does not start its own spawn task, so the patrol checked below
            // must have been started by the source.
            Assert.True(n.spawned);
            Assert.Same(source, n.SpawnSourceComponent);
            Assert.Equal("Patrol", n.CurrentLoop);
            Assert.Same(route[1], n.curWayPoint);
        });

        Npc first = source.spawnedNpcs[0];
        DamageReceiver receiver = first.DamageReceiverComponent!;
        receiver.ApplyDamage(1000f, Vector3.UnitZ, Vector3.Zero, null, isPlayer: false, isExplosion: false);
        w.Run(0.1f);
        Assert.False(Component.IsAlive(first));
        Assert.Equal(1, source.DeadCount);
        w.Run(0.6f);
        // `SpawnedCount` is a running total, 2 + 1 = 3, while `spawnedNpcs` drops the dead one and
        // is back at 2. The 0.6 s run covers one 0.5 s interval.
        Assert.Equal(3, source.SpawnedCount);
        Assert.Equal(2, source.spawnedNpcs.Count);
    }
}
