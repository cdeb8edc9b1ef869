/*
 * Gives NPCs orders from outside and checks both the immediate change of state and what they do in
 * the following seconds. Orders such as CommandNPC, ChangeFaction, ChangeWayPoint and GoToPosition
 * are called directly on the NPC, then the world runs so that its loops can act on them. Most
 * tests settle the world first, so that the order meets an NPC already in its normal loop. Some
 * orders depend on the time since the previous one, so the Run calls between them are part of the
 * test.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Game.Platform.Npc;
using Npc = Hollowmere.Game.AI.AI;

namespace Hollowmere.Game.Tests.AI;

/// <summary>Orders from outside the loops: the companion's use, route and faction changes, the speed switches.</summary>
public sealed class AiCommandTests
{
    /// <summary>
    /// The clips are silent and only compared by identity: the tests ask which clip the vocal
    /// source holds, not how it sounds.
    /// </summary>
    private static AudioClip Clip(string name, double seconds = 1) => AudioClip.Silent(name, seconds);

    [Fact]
    public void CommandNPC_FollowThenStay_TheStayPostIsWhereItStoodAndItWalksBackWhenPushed()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, -3f));
        Npc npc = w.Npc("Companion", Vector3.Zero, faction: 1, setup: n => (n.followOnUse, n.followFx1, n.stayFx1) = (true, Clip("follow"), Clip("stay")));
        w.Settle();
        npc.CommandNPC();
        Assert.True(npc.followPlayer);
        Assert.Same(npc.followFx1, npc.vocalFx!.Clip);

        // A second use within half a second does nothing.
        npc.CommandNPC();
        Assert.True(npc.followPlayer);

        // The player is moved 15 units away, so the NPC can only pass z 6 by really following.
        w.Walker.Transform.Position = new Vector3(0f, 0f, 12f);
        w.Run(6f);
        Vector3 post = npc.Transform.Position;
        Assert.True(post.Z > 6f, $"followed to {post}");
        // Six seconds after the last accepted use, this one counts again and switches following
        // off. The post is taken at that moment, hence the exact comparison with the current
        // position.
        npc.CommandNPC();
        Assert.False(npc.followPlayer);
        Assert.Same(npc.stayFx1, npc.vocalFx.Clip);
        Assert.Equal(post, npc.startPosition);

        npc.Transform.Position = post + new Vector3(6f, 0f, 0f);
        // The agent is warped along with the transform so that both agree on the new place. The
        // push is 6 units and the limit below is 3, so the NPC has to walk back on its own.
        npc.agent!.Warp(npc.Transform.Position);
        w.Run(8f);
        Assert.True(Vector3.Distance(npc.Transform.Position, post) < 3f);
    }

    [Fact]
    public void CommandNPC_Used34TimesQuickly_TogglesOnceAndTellsTheJokeOnTheLastUse()
    {
        var w = new NpcWorld();
        Npc npc = w.Npc("Companion", Vector3.Zero, faction: 1, setup: n => (n.followOnUse, n.followFx1, n.jokeFx) = (true, Clip("follow"), Clip("joke", 2f)));
        w.Settle();
        // Uses 0.1 s apart keep the run going. The first 33 only raise the count; the next one
        // plays the joke and sets the count back to 0.
        for (int i = 1; i <= 33; i++)
        {
            npc.CommandNPC();
            w.Run(0.1f);
            Assert.NotSame(npc.jokeFx, npc.vocalFx!.Clip);
        }

        Assert.Equal(33, npc.jokeCount);
        npc.CommandNPC();
        Assert.Same(npc.jokeFx, npc.vocalFx!.Clip);
        Assert.Equal(0, npc.jokeCount);

        // The field holds the time at which the joke started, not a flag.
        Assert.Equal(w.Now, npc.jokePlaying);

        // A pause breaks a run.
        npc.CommandNPC();
        w.Run(0.1f);
        npc.CommandNPC();
        Assert.Equal(2, npc.jokeCount);
        w.Run(1f);
        // After a pause of 1 s this use resets the count to 0; it does not start a new run at 1.
        npc.CommandNPC();
        Assert.Equal(0, npc.jokeCount);
    }

    [Fact]
    public void CommandNPC_HostileOrNotFollowOnUse_IgnoresTheUse()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, -25f));
        // Each NPC fails exactly one condition: this one has followOnUse but belongs to a hostile
        // faction, the other is friendly but lacks followOnUse.
        Npc hostile = w.Npc("Hostile", Vector3.Zero, faction: 2, setup: n => n.followOnUse = true);
        Npc plain = w.Npc("Plain", new Vector3(3f, 0f, 0f), faction: 1);
        w.Settle();
        hostile.CommandNPC();
        plain.CommandNPC();
        Assert.False(hostile.followPlayer || plain.followPlayer);
    }

    [Fact]
    public void ChangeFaction_MidFight_DropsTheTargetAndTheFightTurnsOnTheNewEnemy()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, -25f));
        Npc a = w.Npc("A", Vector3.Zero, faction: 2, setup: n => (n.shootRange, n.delayShootTime) = (10f, 0.1f));
        Npc b = w.Npc("B", new Vector3(0f, 0f, 6f), yaw: 180f, faction: 3, setup: n => (n.shootRange, n.delayShootTime) = (10f, 0.1f));
        // C is as far from A as B is, 6 units, but starts on A's side. The yaw turns B and C
        // towards A.
        Npc c = w.Npc("C", new Vector3(6f, 0f, 0f), yaw: -90f, faction: 2, setup: n => (n.shootRange, n.delayShootTime) = (10f, 0.1f));
        w.Run(3f);
        Assert.Same(b.Transform, a.target);

        // A goes over to B's side: it drops B at once, and its next search finds C, now of the other side.
        a.ChangeFaction(3);
        // Checked without running a frame: the old target is cleared inside ChangeFaction, and
        // only the later search picks a new one.
        Assert.Null(a.target);
        w.Run(4f);
        Assert.Same(c.Transform, a.target);
    }

    [Fact]
    public void RouteChange_AfterASecond_PatrolsTheNewRouteAndRemoveWayPointSendsItBackToItsPost()
    {
        var w = new NpcWorld(player: new Vector3(25f, 0f, -25f));
        WaypointRoute other = w.Route(new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 8f));
        Npc npc = w.Npc("Guard", Vector3.Zero, setup: n => n.OtherWaypointRoute = other);
        w.Settle();
        Assert.Equal("StandWatch", npc.CurrentLoop);
        npc.ChangeWayPoint();
        // The new route takes effect one second after the order, so the NPC still stands at 0.9 s
        // and patrols by 1.2 s.
        w.Run(0.9f);
        Assert.Equal("StandWatch", npc.CurrentLoop);
        w.Run(0.3f);
        Assert.Equal("Patrol", npc.CurrentLoop);
        w.Run(6f);
        Assert.True(npc.Transform.Position.X > 6f);

        npc.RemoveWayPoint();
        w.Run(1.2f);
        Assert.Equal("StandWatch", npc.CurrentLoop);
        // The new post is the first waypoint of the route it was on, (10, 0, 0), not the origin
        // where it was created.
        Assert.Equal(new Vector3(10f, 0f, 0f), npc.startPosition);
    }

    [Fact]
    public void RouteChange_OnAHunter_ChangesTheRouteButNotTheBehaviour()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, -20f));
        WaypointRoute other = w.Route(new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 8f));
        Npc npc = w.Npc("Hunter", Vector3.Zero, setup: n => (n.huntPlayer, n.OtherWaypointRoute) = (true, other));
        w.Settle();
        // The loop is remembered instead of named, since the test only asks that the route change
        // leaves it alone.
        string? loop = npc.CurrentLoop;
        npc.ChangeWayPoint();
        w.Run(1.5f);
        Assert.Same(other, npc.waypointRoute);
        Assert.Equal(loop, npc.CurrentLoop);
    }

    /// <summary>
    /// The rows for ResumeAISelect keep the walking speed 1.5 below the given running speed: 3.5
    /// gives 2 and 6 gives 4.5. The two speed selectors pair the given value with a fixed other
    /// speed, and ResumeAIManual takes no value, so its 0 is unused.
    /// </summary>
    [Theory]
    [InlineData("ResumeAIManual", 0f, 3.5f, 2f)]
    [InlineData("ResumeAISelect", 3.5f, 3.5f, 2f)]
    [InlineData("ResumeAISelect", 6f, 6f, 4.5f)]
    [InlineData("AISelectRunSpeed", 5f, 5f, 1f)]
    [InlineData("AISelectWalkSpeed", 1.5f, 6f, 1.5f)]
    public void SpeedOperations_SetTheSpeedsAndWhatResumingRestores(string operation, float value, float run, float walk)
    {
        var w = new NpcWorld(player: new Vector3(25f, 0f, -25f));
        Npc npc = w.Npc("Runner", Vector3.Zero);
        w.Settle();
        switch (operation)
        {
            case "ResumeAIManual": npc.ResumeAIManual(); break;
            case "ResumeAISelect": npc.ResumeAISelect(value); break;
            case "AISelectRunSpeed": npc.AISelectRunSpeed(value); break;
            default: npc.AISelectWalkSpeed(value); break;
        }

        Assert.Equal((run, walk), (npc.runSpeed, npc.walkSpeed));
        // StopResumeAI is a toggle: the first call zeroes both speeds, the second brings back what
        // the operation had set, not the speeds the NPC was created with.
        npc.StopResumeAI();
        Assert.Equal((0f, 0f, true), (npc.runSpeed, npc.walkSpeed, npc.stopped));
        npc.StopResumeAI();
        Assert.Equal((run, walk, false), (npc.runSpeed, npc.walkSpeed, npc.stopped));
    }

    [Fact]
    public void GoToPosition_Running_HoldsTheNewPostWhileFollowingUntilAWalkingOrder()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, -3f));
        Npc npc = w.Npc("Companion", Vector3.Zero, faction: 1, setup: n => n.followPlayer = true);
        w.Settle();
        npc.GoToPosition(new Vector3(12f, 0f, 12f), runToPos: true);
        Assert.True(npc.orderedMove && npc.cancelRotate);
        // Following stays switched on all the while, so standing near (12, 12) shows that a
        // running order outranks it.
        w.Run(8f);
        Assert.True(Vector3.Distance(npc.Transform.Position, new Vector3(12f, 0f, 12f)) < 3f);
        // The same place ordered at a walk ends the hold: the NPC goes back to the player, who is
        // about 19 units from that post.
        npc.GoToPosition(new Vector3(12f, 0f, 12f), runToPos: false);
        w.Run(8f);
        Assert.True(Vector3.Distance(npc.Transform.Position, w.Player.Position) < 4f);
    }
}
