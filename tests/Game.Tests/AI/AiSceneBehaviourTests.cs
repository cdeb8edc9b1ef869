/*
 * Drives the NPC helpers that levels place, and the waypoint mover, through headless worlds and
 * asserts on the state they leave. An NPC test builds an NpcWorld, adds its NPCs and the behaviour
 * under test, fills the behaviour's lists or listeners and only then lets time pass. The two mover
 * tests need neither player nor floor and use a bare GameTestWorld. Time moves only through
 * Settle, Run and RunFrame, so a value asserted straight after a direct call must have changed
 * inside that call.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.AI;
using Hollowmere.Game.Platform.Npc;
using Npc = Hollowmere.Game.AI.AI;

namespace Hollowmere.Game.Tests.AI;

/// <summary>The behaviours levels place to steer NPCs and to watch them, and the straight-line waypoint mover.</summary>
public sealed class AiSceneBehaviourTests
{
    /// <summary>
    /// StopResumeAI works as a toggle: the first call zeroes both speeds, the second sets them to
    /// run 3.5 and walk 2. No frame runs between the calls and the asserts, so the agent's own
    /// speed must be updated within the call too, not on the NPC's next update.
    /// </summary>
    [Fact]
    public void AICallsChange_StopResumeAI_StopsTheGroupThenResumesItWithTheManualSpeeds()
    {
        var w = new NpcWorld(player: new Vector3(25f, 0f, -25f));
        var group = w.World.CreateObject("Group").AddComponent<AICallsChange>();
        group.RestoreSpeedManual = true;
        for (int i = 0; i < 3; i++)
        {
            group.AIList.Add(w.Npc($"N{i}", new Vector3(i * 3f, 0f, 0f)));
        }

        w.Settle();
        group.StopResumeAI();
        Assert.All(group.AIList, n => Assert.Equal((0f, 0f), (n.runSpeed, n.walkSpeed)));
        Assert.True(group.stopped);
        group.StopResumeAI();
        Assert.All(group.AIList, n => Assert.Equal((3.5f, 2f, 3.5f), (n.runSpeed, n.walkSpeed, n.agent!.Speed)));
        Assert.False(group.stopped);
    }

    /// <summary>
    /// The toggle does not bring back the faction the NPC began with: 2 becomes 1 on the first call
    /// and 3 on the second. The friendly-fire flag goes on and off with it.
    /// </summary>
    [Fact]
    public void AICallsChange_StopAIAttack_MakesHostilesFriendsWhoIgnoreThePlayersFireAndBack()
    {
        var w = new NpcWorld(player: new Vector3(25f, 0f, -25f));
        var group = w.World.CreateObject("Group").AddComponent<AICallsChange>();
        Npc npc = w.Npc("N", Vector3.Zero, faction: 2);
        group.AIList.Add(npc);
        group.StopAIAttack();
        Assert.Equal((1, true), (npc.factionNum, npc.ignoreFriendlyFire));
        group.StopAIAttack();
        Assert.Equal((3, false), (npc.factionNum, npc.ignoreFriendlyFire));
    }

    /// <summary>
    /// Damage is a plain subtraction for either faction: 50 - 30 = 20 for A, and B, left at its
    /// starting 100, drops to 70. The damaged flags must stay false although hit points were lost.
    /// </summary>
    [Fact]
    public void AIApplyDamage_HurtsEachListedNpcWithoutMakingItRetaliate()
    {
        var w = new NpcWorld(player: new Vector3(25f, 0f, -25f));
        Npc a = w.Npc("A", Vector3.Zero, faction: 1);
        Npc b = w.Npc("B", new Vector3(3f, 0f, 0f), faction: 2);
        w.Settle();
        a.DamageReceiverComponent!.hitPoints = 50f;
        var dealer = w.World.CreateObject("Dealer").AddComponent<AIApplyDamage>();
        dealer.HitPoints = 30f;
        dealer.DamageReceiverList.AddRange([a.DamageReceiverComponent, b.DamageReceiverComponent!]);
        dealer.ChangeHitpoints();
        Assert.Equal((20f, 70f), (a.DamageReceiverComponent.hitPoints, b.DamageReceiverComponent!.hitPoints));
        Assert.False(a.damaged || b.damaged);
    }

    [Fact]
    public void AiEnemyList_FiresOnceInTheFrameAfterTheLastDeathAndAtOnceWhenEmpty()
    {
        var w = new NpcWorld(player: new Vector3(25f, 0f, -25f));
        Npc a = w.Npc("A", Vector3.Zero);
        Npc b = w.Npc("B", new Vector3(3f, 0f, 0f));
        var watch = w.World.CreateObject("Watch").AddComponent<AiEnemyList>();
        watch.DamageReceiverComponents.AddRange([a.DamageReceiverComponent!, b.DamageReceiverComponent!]);
        var empty = w.World.CreateObject("Empty").AddComponent<AiEnemyList>();
        int fired = 0, emptyFired = 0;
        // Listeners are attached before any frame runs, because the empty list fires during Settle
        // and a later listener would miss it.
        watch.OnDie.AddListener(() => fired++);
        empty.OnDie.AddListener(() => emptyFired++);
        w.Settle();
        Assert.Equal((0, 1), (fired, emptyFired));

        // Both die in the same frame: both leave the list in the next one, and the event comes in the frame after.
        a.DamageReceiverComponent!.ApplyDamage(500f, Vector3.Zero, Vector3.Zero, null, false, false);
        b.DamageReceiverComponent!.ApplyDamage(500f, Vector3.Zero, Vector3.Zero, null, false, false);
        w.World.RunFrame(GameTestWorld.Frame);
        Assert.Empty(watch.DamageReceiverComponents);
        Assert.Equal(0, fired);
        // Two seconds instead of one frame: the count of one then also shows that the event does
        // not repeat while the list stays empty.
        w.Run(2f);
        Assert.Equal((1, 1), (fired, emptyFired));
    }

    /// <summary>
    /// With two spawns one second apart, the first NPC dies at 0.5 s. At 0.8 s nobody is alive, yet
    /// the event must wait for the spawn still due. The second is there by 1.8 s, dies, and the
    /// event has come by 2.0 s.
    /// </summary>
    [Fact]
    public void AiEnemySpawnList_FiresOnlyOnceEverySpawnedNpcIsDead()
    {
        var w = new NpcWorld(player: new Vector3(25f, 0f, -25f));
        Npc template = w.Npc("Template", new Vector3(20f, 0f, 20f));
        template.SceneObject.SetActive(false);
        var source = w.World.CreateObject("Source").AddComponent<NpcSpawnSource>();
        (source.npcTemplate, source.spawnCount, source.spawnInterval) = (template.SceneObject, 2, 1f);
        var watch = w.World.CreateObject("Watch").AddComponent<AiEnemySpawnList>();
        watch.SpawnSourceComponents.Add(source);
        int fired = 0;
        watch.OnDie.AddListener(() => fired++);
        w.Run(0.5f);
        Assert.Single(source.spawnedNpcs);
        source.spawnedNpcs[0].DamageReceiverComponent!.ApplyDamage(500f, Vector3.Zero, Vector3.Zero, null, false, false);
        w.Run(0.3f);
        Assert.Equal(0, fired); // the second one is still to come
        w.Run(1f);
        // Still a single entry, so the dead NPC has left the list and index 0 below is the second
        // one.
        Assert.Single(source.spawnedNpcs);
        source.spawnedNpcs[0].DamageReceiverComponent!.ApplyDamage(500f, Vector3.Zero, Vector3.Zero, null, false, false);
        w.Run(0.2f);
        Assert.Equal(1, fired);
        Assert.True(watch.DieInvoked);
    }

    [Fact]
    public void NPCTrigger_HidesItsNpcsUntilThePlayerWalksIn()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, -20f));
        Npc npc = w.Npc("Ambusher", new Vector3(10f, 0f, 10f));
        SceneObject item = w.World.CreateObject("Item");
        item.Transform.Position = new Vector3(0f, 1f, -10f);
        item.AddComponent<BoxCollider>().IsTrigger = true;
        // Centred at (0, 1, -10), the box covers z from -11.5 to -8.5. The player starts outside
        // it at z = -20 and is later teleported to its middle.
        item.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 2f, 3f);
        // The null entry checks that both hiding and showing the list get past an empty slot.
        item.AddComponent<NPCTrigger>().npcsToTrigger.AddRange([npc.SceneObject, null!]);
        w.Run(0.2f);
        Assert.False(npc.SceneObject.ActiveSelf);
        w.Walker.Teleport(new Vector3(0f, 0.1f, -10f));
        w.Run(0.3f);
        Assert.True(npc.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// NpcWorld already gives the NPC a capsule on a child object, and this test adds another on
    /// the NPC itself. Both pass through the zone, so counting body parts would raise enter and
    /// exit above one.
    /// </summary>
    [Fact]
    public void AIOnTrigger_TheNpcsOwnColliderCountsItsBodyPartsDoNot()
    {
        var w = new NpcWorld(player: new Vector3(25f, 0f, -25f));
        Npc npc = w.Npc("Walker", Vector3.Zero, setup: n => n.walkSpeed = n.runSpeed = 3f);
        npc.SceneObject.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
        SceneObject zone = w.World.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0f, 1f, 6f);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        (box.IsTrigger, box.Size) = (true, new Vector3(4f, 2f, 2f));
        var relay = zone.AddComponent<AIOnTrigger>();
        relay.AIComponent = npc;
        int enter = 0, exit = 0;
        relay.OnZoneEnter.AddListener(() => enter++);
        relay.OnZoneExit.AddListener(() => exit++);
        w.Settle();
        npc.GoToPosition(new Vector3(0f, 0f, 14f), runToPos: true);
        // The zone spans z from 5 to 7 and the goal is at 14. At 3 m/s the walk takes about 4.7 s,
        // so eight seconds leave room to go in and come out again.
        w.Run(8f);
        Assert.Equal((1, 1), (enter, exit));
    }

    [Fact]
    public void TargetVisible_FiresEveryFrameWhileTheNpcSeesItsTarget()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, 6f));
        Npc npc = w.Npc("Watcher", Vector3.Zero, setup: n => n.runSpeed = n.walkSpeed = 0f);
        var relay = w.World.CreateObject("Relay").AddComponent<TargetVisible>();
        relay.AIComponent = npc;
        int fired = 0;
        relay.OnTargetVisible.AddListener(() => fired++);
        // Long enough to get past the first second, in which a new NPC sees nothing.
        w.Run(2f);
        Assert.True(npc.targetVisible);
        int before = fired;
        for (int i = 0; i < 5; i++)
        {
            w.World.RunFrame(GameTestWorld.Frame);
        }

        // Comparing with the earlier count leaves out however many frames the NPC needed to notice
        // its target; from there it is exactly one event per frame.
        Assert.Equal(before + 5, fired);
    }

    [Fact]
    public void WaypointSystem_WalksStraightLinesBetweenItsWaypointsAndStopsAtTheLastWithPatrolOnce()
    {
        var w = new GameTestWorld();
        SceneObject mover = w.World.CreateObject("Cart");
        var system = mover.AddComponent<WaypointSystem>();
        Vector3[] points = [new(4f, 0f, 0f), new(4f, 0f, 4f), new(0f, 0f, 4f)];
        foreach (Vector3 p in points)
        {
            SceneObject wp = w.World.CreateObject("WP");
            wp.Transform.Position = p;
            system.waypoints.Add(wp.Transform);
        }

        (system.speed, system.PatrolOnce) = (2f, true);
        float worst = 0f;
        // The three legs are 4 m each, so at 2 m/s the route takes 6 s. The other two seconds show
        // that the cart stays at the end.
        for (int i = 0; i < 60 * 8; i++)
        {
            w.Run(1f / 60f);
            Vector3 q = mover.Transform.Position;

            // On the legs (0,0)-(4,0), (4,0)-(4,4), (4,4)-(0,4): its distance to the nearest leg stays tiny.
            float off = MathF.Min(MathF.Min(MathF.Abs(q.Z) + MathF.Max(0f, q.X - 4.05f), MathF.Abs(q.X - 4f)), MathF.Abs(q.Z - 4f));
            // The first leg's term also grows past x = 4.05, so overshooting the corner counts: at
            // (5, 0, 0) the three terms are 0.95, 1 and 4, which gives 0.95. Halfway along the
            // first leg, at (2, 0, 0), the result is 0.
            worst = MathF.Max(worst, off);
        }

        Assert.True(worst < 0.06f, $"strayed {worst} m off the straight legs");
        Assert.True(Vector3.Distance(mover.Transform.Position, points[2]) < 0.1f);
        // PatrolOnce ends the route by zeroing the speed itself, which is why a new speed is
        // enough to restart it.
        Assert.Equal(0f, system.speed);

        // Restarted by a scene event, it heads for the first waypoint again.
        system.NewSpeed(2f);
        w.Run(1f / 60f);
        Assert.Equal(0, system.currentWaypointIndex);
    }

    [Fact]
    public void WaypointSystem_EmptyOrStoppedRouteStillTurnsToItsLookAtObject()
    {
        var w = new GameTestWorld();
        SceneObject mover = w.World.CreateObject("Head");
        var system = mover.AddComponent<WaypointSystem>();
        SceneObject look = w.World.CreateObject("Look");
        look.Transform.Position = new Vector3(5f, 3f, 0f);
        system.NewObjectToLookAt(look.Transform);
        w.Run(3f);
        // The target is 3 m above the head, and looking straight at it would give only 5 /
        // sqrt(34), about 0.86. Passing 0.99 therefore needs a level turn that ignores the height.
        Assert.True(Vector3.Dot(mover.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }
}
