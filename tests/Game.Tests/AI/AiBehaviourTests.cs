/*
 * Runs NPCs in a small simulated world and checks which loop they are in, what they fired and
 * where they ended up. Each test places the player and NPCs through NpcWorld, sets an NPC's fields
 * in the setup callback, then advances simulated time with Run or single frames. CurrentLoop names
 * the active behaviour, such as AttackTarget or StandWatch, and the other fields show its
 * progress. Durations are chosen around the configured delays, so changing a delay in a setup
 * usually means changing the run time as well.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Npc;
using Npc = Hollowmere.Game.AI.AI;

namespace Hollowmere.Game.Tests.AI;

/// <summary>The behaviour loops at their boundaries: the attack range, the lost target, the surround count, patrols, hits during an attack, player deaths.</summary>
public sealed class AiBehaviourTests
{
    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(0f, false)] // at exactly the range the NPC does not fire: it must be closer
    [InlineData(0.5f, false)]
    public void Attack_TargetAtTheShootRange_FiresOnlyWhenCloser(float offset, bool fires)
    {
        // The close range (NewSRange) is small, so only shootRange decides.
        var w = new NpcWorld(player: new Vector3(0f, 0f, 8f + offset));
        Npc npc = w.Npc("Rifleman", Vector3.Zero, setup: n => (n.shootRange, n.NewSRange, n.delayShootTime, n.attackRange) = (8f, 1f, 0.1f, 30f));
        // The distance has to stay at 8 + offset for the whole run. An NPC that moved even
        // slightly closer would start firing in the 0 and 0.5 rows, so the speeds are zeroed here
        // and once more after settling.
        npc.runSpeed = npc.walkSpeed = 0f; // hold it where it stands
        w.Settle();
        npc.runSpeed = npc.walkSpeed = npc.newRun = npc.newWalk = 0f;
        w.Run(3f);
        // The loop is checked in the silent rows too: the NPC has to be attacking and yet not
        // firing, which rules out that it simply failed to notice the player.
        Assert.Equal("AttackTarget", npc.CurrentLoop);
        Assert.Equal(fires, npc.NpcWeaponComponent!.FiredCount > 0);
    }

    [Fact]
    public void Attack_TargetLostBehindAWall_SearchesForSixSecondsThenGivesUp()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, 10f));
        // At a speed of 0.01 the NPC practically stands still, so it cannot walk round the wall
        // and see the player again during the search.
        Npc npc = w.Npc("Hunter", Vector3.Zero, setup: n => (n.shootRange, n.NewSRange, n.runSpeed, n.walkSpeed) = (3f, 1f, 0.01f, 0.01f));
        w.Run(2f);
        Assert.Equal("AttackTarget", npc.CurrentLoop);
        Assert.True(npc.targetVisible);

        // The player vanishes behind a wall: the NPC keeps the target while the six seconds run.
        w.Wall(new Vector3(0f, 1f, 5f), new Vector3(20f, 4f, 0.5f));
        w.Run(1f);
        Assert.False(npc.targetVisible);
        // The timeout field is a point in time, not a duration. About one second of the six has
        // passed, so roughly five should remain.
        float lost = npc.timeout;
        Assert.InRange(lost - w.Now, 4.5f, 6f);
        Assert.NotNull(npc.target);
        Assert.Equal("AttackTarget", npc.CurrentLoop);
        // Stops 0.4 s before the deadline, where the NPC must still be attacking. The following
        // second carries it about 0.6 s past the deadline, so the change is pinned from both
        // sides.
        w.Run(lost - w.Now - 0.4f);
        Assert.Equal("AttackTarget", npc.CurrentLoop);
        w.Run(1f);

        // Given up: back on watch (the registry's search may offer the player again, but unseen he starts no attack).
        Assert.Equal("StandWatch", npc.CurrentLoop);
        Assert.False(npc.targetVisible || npc.heardPlayer);
    }

    /// <summary>
    /// Three enemies reach the threshold of 3 and two do not, so the comparison includes the
    /// threshold itself.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Attack_SurroundedByTheThreshold_Retreats(int enemies, bool retreats)
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, -25f));
        Npc npc = w.Npc("Cornered", Vector3.Zero, faction: 2, setup: n => (n.HaveEscapeBehavior, n.surroundedCheckRadius, n.surroundedThreshold) = (true, 2f, 3));
        for (int i = 0; i < enemies; i++)
        {
            // Spreads the enemies evenly on a circle of radius 1.4, inside the check radius of 2:
            // two stand at 0 and 180 degrees, three at 0, 120 and 240. Their speeds are zero so
            // that they stay counted.
            float a = i * 2f * MathF.PI / enemies;
            w.Npc($"Enemy {i}", new Vector3(1.4f * MathF.Cos(a), 0f, 1.4f * MathF.Sin(a)), faction: 3, setup: n => n.runSpeed = n.walkSpeed = 0f);
        }

        // The cool-down counts from the level's start, so the first retreat can come after 5 s.
        w.Run(7f);
        // The field stays at 0 until a first retreat, so any positive time means that one
        // happened.
        Assert.Equal(retreats, npc.lastRetreatTime > 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Patrol_Once_WalksTheRouteRaisesOnPatrolCompleteAndStandsAtTheEnd(bool walk)
    {
        var w = new NpcWorld(player: new Vector3(25f, 0f, -25f));
        WaypointRoute route = w.Route(new Vector3(0f, 0f, 4f), new Vector3(6f, 0f, 4f), new Vector3(6f, 0f, 10f));
        int completed = 0;
        // The listener is attached inside the setup callback, before time is run, so an early
        // completion could not be missed.
        Npc npc = w.Npc("Walker", Vector3.Zero, setup: n =>
        {
            (n.waypointRoute, n.patrolOnce, n.walkOnPatrol, n.walkSpeed, n.runSpeed) = (route, true, walk, 2f, 4f);
            n.OnPatrolComplete.AddListener(() => completed++);
        });
        // The way is 4 + 6 + 6 = 16 units: about 8 s at walking speed 2 and 4 s at running speed
        // 4. The rest of the time shows that the NPC stays at the end and does not raise the event
        // again.
        w.Run(walk ? 14f : 8f);
        Assert.Equal(1, completed);
        Assert.Equal("StandWatch", npc.CurrentLoop);
        Assert.True(Vector3.Distance(npc.Transform.Position, new Vector3(6f, 0f, 10f)) < 3f);
    }

    [Fact]
    public void Patrol_BackAndForth_TurnsAtTheEndsOfTheRoute()
    {
        var w = new NpcWorld(player: new Vector3(25f, 0f, -25f));
        WaypointRoute route = w.Route(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 16f));
        Npc npc = w.Npc("Guard", Vector3.Zero, setup: n => n.waypointRoute = route);
        var visited = new List<int>();
        for (int i = 0; i < 300; i++)
        {
            w.Run(0.1f);
            int at = route.IndexOf(npc.curWayPoint);
            // Only changes are recorded, so the list is the sequence of waypoints headed for,
            // however long each leg takes. Polling every 0.1 s is far shorter than a leg of 8
            // units.
            if (visited.Count == 0 || visited[^1] != at)
            {
                visited.Add(at);
            }
        }

        // It starts on the first waypoint, so it heads for the second at once.
        Assert.Equal([1, 2, 1, 0, 1], visited.Take(5));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Attack_HitDuringTheWindUp_BlockAttackOnHitHoldsFireForTheWaitTime(bool block, int firedWithinWait)
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, 5f));
        Npc npc = w.Npc("Rifleman", Vector3.Zero, setup: n => (n.shootRange, n.delayShootTime, n.BlockAttackOnHit, n.waitTime) = (10f, 0.3f, block, 2f));
        w.Settle();
        NpcWeapon weapon = npc.NpcWeaponComponent!;
        // Steps one frame at a time until an attack has begun, because the wind-up lasts only 0.3
        // s and the hit has to fall inside it. The limit of 200 frames keeps a broken attack from
        // hanging the test; the assertion after the loop then fails.
        for (int i = 0; i < 200 && npc.attackFinished; i++)
        {
            w.Run(1f / 60f);
        }

        Assert.False(npc.attackFinished); // in the wind-up
        int before = weapon.FiredCount;
        npc.DamageReceiverComponent!.ApplyDamage(1f, Vector3.UnitZ, Vector3.Zero, null, isPlayer: false, isExplosion: false);
        w.Run(1.5f);
        // Min turns any number of shots into 1, so the row only says whether the NPC fired. The
        // 1.5 s lie inside the wait time of 2 s; by the next check 4.5 s have passed and both
        // variants must have fired.
        Assert.Equal(firedWithinWait, Math.Min(1, weapon.FiredCount - before));
        w.Run(3f);
        Assert.True(weapon.FiredCount > before);
    }

    [Fact]
    public void Attack_ByAnNpc_HurtsAndKillsThePlayerThroughHisVitals()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, 4f));
        Npc npc = w.Npc("Killer", Vector3.Zero, setup: n => (n.shootRange, n.delayShootTime) = (10f, 0.1f));
        // Without spread the shots go where they are aimed, so the player's loss of hit points
        // does not depend on chance.
        npc.NpcWeaponComponent!.spread = 0f;
        npc.NpcWeaponComponent.damage = 25f;
        PlayerVitals vitals = w.World.FindFirst<PlayerVitals>()!;
        int died = 0;
        vitals.OnDie.AddListener(() => died++);
        w.Run(4f);
        Assert.True(vitals.hitPoints < vitals.maxHitPoints);
        w.Run(20f);
        Assert.True(vitals.dead);
        // The NPC has plenty of time left after the kill, so a count of 1 also shows that a dead
        // player does not die again.
        Assert.Equal(1, died);
    }

    [Fact]
    public void Death_MidJump_TheBodyLandsBesideTheGapAndTheNpcIsGone()
    {
        (NpcWorld w, WaypointRoute route) = AiMovementTests.Gap(bridge: false);
        Npc npc = w.Npc("Runner", Vector3.Zero, setup: n =>
        {
            (n.waypointRoute, n.JumpOnNavmeshlink, n.runSpeed, n.walkOnPatrol, n.JumpAgentSpeedOnLink, n.JumpTimeOnLink) = (route, true, 4f, false, 2f, 3f);
            n.objectWithAnims = n.World.CreateObject("Model", n.Transform).Transform;
        });
        // The body and the receiver are fetched while the NPC is alive, since both are still
        // needed after it has been destroyed.
        Transform body = npc.objectWithAnims!;
        DamageReceiver receiver = npc.DamageReceiverComponent!;
        bool killed = false;
        for (int i = 0; i < 20 * 50 && !killed; i++)
        {
            w.World.RunFrame(GameTestWorld.Frame);
            // Waits for a frame in which the NPC is on the link and well over the gap, between z 5
            // and 7. The long jump time of 3 s gives many such frames.
            if (npc.agent!.IsOnOffMeshLink && npc.Transform.Position.Z is > 5f and < 7f)
            {
                receiver.ApplyDamage(500f, Vector3.UnitZ, Vector3.Zero, null, isPlayer: false, isExplosion: false);
                killed = true;
            }
        }

        Assert.True(killed, "the NPC never got over the gap");
        Assert.True(receiver.dieOnLink);
        // The NPC is removed in the course of a frame, not inside ApplyDamage, so one more frame
        // has to run before checking that it is gone.
        w.World.RunFrame(GameTestWorld.Frame);
        Assert.False(Component.IsAlive(npc));
        Assert.DoesNotContain(npc, w.Registry!.Npcs);
        Assert.True(Component.IsAlive(body));
        Assert.True(body.Position.Z is <= 4.5f or >= 7.5f, $"the body hangs over the gap at {body.Position}");
        Assert.InRange(body.Position.Y, -0.2f, 0.3f);
    }

    [Theory]
    [InlineData(1f, false, 3)] // always: once every time more than 2 s have passed, from the second step on
    [InlineData(0f, false, 0)] // never
    [InlineData(1f, true, 0)] // an alert clip not yet played holds the stand voice back
    public void StandVoice_ChanceDelayAndTheAlertFirst(float chance, bool withAlert, int plays)
    {
        var w = new NpcWorld(player: new Vector3(25f, 0f, -25f));
        Npc npc = w.Npc("Guard", Vector3.Zero, setup: n =>
        {
            (n.standChance, n.standDelay) = (chance, 2f);
            n.standSnds.Add(Engine.Audio.AudioClip.Silent("hum", 0.5));
            if (withAlert)
            {
                n.alertSnds.Add(Engine.Audio.AudioClip.Silent("alert", 0.5));
            }
        });
        int count = 0;
        float last = npc.laststandTime;
        for (int i = 0; i < 7 * 60; i++)
        {
            w.World.RunFrame(GameTestWorld.Frame);
            // A play is recognised by the change of its time stamp. Looking after each frame keeps
            // two plays from being counted as one.
            if (npc.laststandTime != last)
            {
                (count, last) = (count + 1, npc.laststandTime);
            }
        }

        Assert.Equal(plays, count);
    }
}
