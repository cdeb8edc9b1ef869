/*
 * Checks how an NPC gets around: which navigation areas it may enter, how it crosses jump and swim
 * links, how fast it moves, how it turns, and how it obeys a move order. The link tests build
 * separate floors, so arriving on the far side proves a crossing or a detour. They step frame by
 * frame and latch what they see, because link and animation state has been reset by the time the
 * NPC arrives. Tests that call a movement method directly first let the spawn finish, and where a
 * running loop would interfere they stop it.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Navigation;
using Hollowmere.Game.Platform.Npc;
using Npc = Hollowmere.Game.AI.AI;

namespace Hollowmere.Game.Tests.AI;

/// <summary>Travel, the gait, turning, the area mask and crossing off-mesh links of each kind.</summary>
public sealed class AiMovementTests
{
    /// <summary>
    /// The mask starts with all bits set (-1) and loses the bit of each forbidden area. With
    /// jumping alone allowed, 8+16+32+64+128+256 = 504 is cleared, giving -505. Swim-only replaces
    /// the mask with 256 by itself, even when jumping is also on.
    /// </summary>
    [Theory]
    [InlineData("", -1 & ~(4 | 8 | 16 | 32 | 64 | 128 | 256))]
    [InlineData("Jump", -1 & ~(8 | 16 | 32 | 64 | 128 | 256))]
    [InlineData("Climb,ClimbHuman,Swim", -1 & ~(4 | 8 | 64 | 128))]
    [InlineData("SwimOnly,Jump", 256)]
    public void BuildAreaMask_LinkSwitches_ClearTheForbiddenAreas(string switches, int expected)
    {
        var w = new NpcWorld();
        Npc npc = w.Npc("N", Vector3.Zero, setup: n =>
        {
            string[] s = switches.Split(',');
            // `Contains` compares whole array elements, so "ClimbHuman" does not switch on
            // "Climb", nor "SwimOnly" "Swim".
            n.JumpOnNavmeshlink = s.Contains("Jump");
            n.ClimbOnNavmeshlink = s.Contains("Climb");
            n.ClimbHumanOnNavmeshlink = s.Contains("ClimbHuman");
            n.SwimOnNavmeshlink = s.Contains("Swim");
            n.SwimOnlyOnNavmeshlink = s.Contains("SwimOnly");
        });
        Assert.Equal(expected, npc.BuildAreaMask());
    }

    // Two floors with a 4 m gap between them (z 4..8), joined only by a "Jump" link, and far to the side by a bridge.
    internal static (NpcWorld World, WaypointRoute Route) Gap(bool bridge)
    {
        var w = new NpcWorld(withPlayer: false);
        // Centred at z = -20 with a depth of 48, the floor ends at z = 4. The second one, centred
        // at 20 with a depth of 24, begins at z = 8.
        w.World.FindObject("Floor")!.Transform.Position = new Vector3(0f, -0.1f, -20f);
        w.World.FindObject("Floor")!.GetComponent<Engine.Physics.BoxCollider>()!.Size = new Vector3(60f, 0.2f, 48f);
        w.Floor(new Vector3(0f, 0f, 20f), new Vector3(60f, 0.2f, 24f));
        if (bridge)
        {
            // Spans z 3 to 9, overlapping both floors by 1 m so that the mesh connects, and lies
            // about 26 m to the side.
            w.Floor(new Vector3(26f, 0f, 6f), new Vector3(3f, 0.2f, 6f));
        }

        SceneObject link = w.World.CreateObject("Leap");
        OffMeshLink l = link.AddComponent<OffMeshLink>();
        // Both link ends lie 1 m inside their floors, which makes the link 6 m long. The jump test
        // depends on that length.
        l.StartPoint = new Vector3(0f, 0f, 3f);
        l.EndPoint = new Vector3(0f, 0f, 9f);
        l.Area = NavigationAreas.Jump;
        return (w, w.Route(new Vector3(0f, 0f, 12f)));
    }

    [Theory]
    [InlineData(true, false, true)] // may jump: crosses the gap by the link
    [InlineData(false, false, false)] // may not: no path at all, it never gets across
    [InlineData(false, true, true)] // may not, but a bridge exists: goes the long way round
    public void JumpLink_FlagsDecideWhetherTheNpcMayCrossIt(bool mayJump, bool bridge, bool arrives)
    {
        (NpcWorld w, WaypointRoute route) = Gap(bridge);
        bool usedLink = false;
        // With `walkOnPatrol` off the NPC patrols at `runSpeed`. The way over the bridge is
        // roughly 55 m, or about 14 s at 4 m/s, so the long loop is needed.
        Npc npc = w.Npc("Runner", Vector3.Zero, setup: n => (n.waypointRoute, n.JumpOnNavmeshlink, n.runSpeed, n.walkOnPatrol) = (route, mayJump, 4f, false));
        for (int i = 0; i < 30 * 50; i++)
        {
            w.World.RunFrame(GameTestWorld.Frame);
            // Latched, since the NPC has left the link again before the assertions run.
            usedLink |= npc.agent!.IsOnOffMeshLink;
        }

        Assert.Equal(arrives, npc.Transform.Position.Z > 10f);
        // In the bridge row the NPC arrives without touching the link, so arrival alone would not
        // show which way it took.
        Assert.Equal(mayJump, usedLink);
    }

    [Fact]
    public void JumpLink_Crossing_StopsAtTheLinkThenJumpsWithItsAnimationAndLandsWithSpeedsBack()
    {
        (NpcWorld w, WaypointRoute route) = Gap(bridge: false);
        // Fast enough to cross the 6 m link within the 1 s the jump lasts.
        Npc npc = w.Npc("Runner", Vector3.Zero, setup: n => (n.waypointRoute, n.JumpOnNavmeshlink, n.runSpeed, n.walkSpeed, n.walkOnPatrol, n.JumpAgentSpeedOnLink) = (route, true, 4f, 1f, false, 8f));
        var controller = npc.SceneObject.AddComponent<AnimationController>();
        controller.Asset = JumpController();
        // The controller is added after the NPC was created, so it is handed over directly.
        npc.AnimatorComponent = controller;
        bool jumped = false, blockedWhileOn = true;
        float jumpTime = 0f;
        for (int i = 0; i < 15 * 50; i++)
        {
            w.World.RunFrame(GameTestWorld.Frame);
            if (npc.JumpExit)
            {
                // The block flag matters just while the agent is on the link; in frames off the
                // link the second operand keeps the result true.
                blockedWhileOn &= npc.BlockJumpNavmeshlink || !npc.agent!.IsOnOffMeshLink;
                jumpTime = npc.JumpTimeOnLink;
            }

            jumped |= controller.GetBool("Jump");
        }

        Assert.True(jumped);
        Assert.True(blockedWhileOn);
        Assert.Equal(1f, jumpTime); // 6 m long: under 7
        Assert.True(npc.Transform.Position.Z > 10f);
        // The crossing uses its own speed, so these values show that the configured ones are back
        // after landing.
        Assert.Equal((4f, 1f), (npc.runSpeed, npc.walkSpeed));
        Assert.False(npc.BlockJumpNavmeshlink || controller.GetBool("Jump"));

        // The link's exit is noticed at the next travel: the attack ranges come back.
        npc.TravelToPoint(npc.Transform.Position + Vector3.UnitX);
        // `JumpExit` stays set after the landing until a travel call clears it, which is why the
        // test makes one more call first.
        Assert.False(npc.JumpExit);
        Assert.Equal(npc.shootRangebackup, npc.shootRange);
    }

    // A controller with the parameters the NPC writes and no states.
    private static AnimationControllerAsset JumpController() => new(
        "test",
        [
            new("Jump", AnimationParameterKind.Bool), new("Climb", AnimationParameterKind.Bool), new("Hit", AnimationParameterKind.Bool),
            new("IdleWalkRunAttack", AnimationParameterKind.Bool, 1f), new("AnimState", AnimationParameterKind.Int),
        ],
        [new AnimationControllerLayer { Name = "Base", States = [new AnimationControllerState { Name = "Idle" }] }]);

    [Fact]
    public void TravelToPoint_ToThePlayerThenElsewhere_RaisesOnAttackOnceThenOnStopAttack()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, 8f));
        Npc npc = w.Npc("N", Vector3.Zero, faction: 1);
        w.Run(0.3f);
        var calls = new List<string>();
        npc.OnAttack.AddListener(() => calls.Add("attack"));
        npc.OnStopAttack.AddListener(() => calls.Add("stop"));
        npc.PlayerTarget = true;
        npc.TravelToPoint(w.Player.Position);
        npc.TravelToPoint(w.Player.Position);
        npc.TravelToPoint(new Vector3(3f, 0f, 3f));
        npc.TravelToPoint(new Vector3(4f, 0f, 3f));
        // Four travels yield four events. Repeating the trip to the player does not raise
        // `OnAttack` again, whereas `OnStopAttack` comes several times, so its listeners must
        // tolerate repeats.
        Assert.Equal(["attack", "stop", "stop", "stop"], calls);
    }

    [Theory]
    [InlineData(1f, 1)] // equal to the walking speed: still a walk
    [InlineData(1.01f, 2)]
    [InlineData(0f, 0)]
    public void SetSpeed_ThresholdIsTheWalkingSpeed(float speed, int animState)
    {
        var w = new NpcWorld(withPlayer: false);
        Npc npc = w.Npc("N", Vector3.Zero, setup: n => (n.walkSpeed, n.walkStepTime, n.runStepTime) = (1f, 0.6f, 0.3f));
        var controller = npc.SceneObject.AddComponent<AnimationController>();
        controller.Asset = JumpController();
        npc.AnimatorComponent = controller;
        // Lets the spawn finish first, so that its own speed changes cannot overwrite the one
        // under test. No frame runs between `SetSpeed` and the assertions.
        w.Run(0.3f);
        npc.agent!.SetDestination(new Vector3(10f, 0f, 10f));
        npc.SetSpeed(speed);
        Assert.Equal(animState, controller.GetInteger("AnimState"));
        // The footstep interval follows the gait: the walk time, the run time, or -1 when
        // standing.
        Assert.Equal(animState switch { 1 => 0.6f, 2 => 0.3f, _ => -1f }, npc.stepInterval);
    }

    [Fact]
    public void RotateTowards_TurnsInPlaceToFaceAPointAndAnAxisAlignedAimEndsAtOnce()
    {
        var w = new NpcWorld(withPlayer: false);
        Npc npc = w.Npc("N", Vector3.Zero);
        w.Run(0.3f);
        // Stops the watch loop, which could otherwise steer the NPC during the turn.
        npc.StopAllTasks();
        npc.StartTask("RotateTowards", npc.RotateTowards(new Vector3(5f, 0f, 5f), 10f, 2f, false));
        // The turn is still going after 1.5 s and over by 2.1 s, in line with the 2 passed to the
        // task.
        w.Run(1.5f);
        Assert.True(npc.turning);
        w.Run(0.6f);
        Vector3 f = npc.Transform.Forward;
        // The point (5, 5) lies at atan2(5, 5) = 45 degrees from +Z, with one degree of tolerance.
        Assert.InRange(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 44f, 46f);
        Assert.False(npc.turning);
        Assert.True(npc.agent!.IsStopped);

        // This point is straight along the Z axis, 135 degrees away from the current heading. The
        // task ends within a frame and the heading stays at 45.
        npc.StartTask("RotateTowards", npc.RotateTowards(new Vector3(0f, 0f, -5f), 10f, 2f, false));
        w.World.RunFrame(GameTestWorld.Frame);
        Assert.InRange(MathF.Atan2(npc.Transform.Forward.X, npc.Transform.Forward.Z) * 180f / MathF.PI, 44f, 46f);
        Assert.False(npc.turning);
    }

    [Fact]
    public void UpdateModelYaw_TurnsTheModelBetweenIdleAndMovingYawAt180DegreesASecond()
    {
        var w = new NpcWorld(withPlayer: false);
        Npc npc = null!;
        npc = w.Npc("N", Vector3.Zero, setup: n =>
        {
            Transform model = w.World.CreateObject("Model", n.Transform).Transform;
            (n.objectWithAnims, n.idleYaw, n.movingYaw) = (model, 0f, 90f);
        });
        w.Run(0.3f);
        npc.StopTask("StandWatch");
        // A positive step interval makes the NPC count as moving, so the model heads for
        // `movingYaw`. The watch loop is stopped first so it cannot reset the interval.
        npc.stepInterval = 0.5f;
        w.Run(0.25f);
        // At 180 degrees a second, 0.25 s gives about 45 degrees.
        Assert.InRange(npc.yawAmt, 40f, 50f);
        w.Run(0.5f);
        // The 90 degrees are reached after 0.5 s, and the run lasts 0.75 s in total. The exact
        // match shows that the yaw stops at its goal without overshooting.
        Assert.Equal(90f, npc.yawAmt);
        Assert.InRange(npc.objectWithAnims!.LocalEulerAngles.Y, 89.5f, 90.5f);
    }

    [Fact]
    public void SwimLink_SwapsInTheSwimControllerInTheWaterAndTheNormalOneOnTheWayOut()
    {
        var w = new NpcWorld(withPlayer: false);
        w.World.FindObject("Floor")!.Transform.Position = new Vector3(0f, -0.1f, -20f);
        w.World.FindObject("Floor")!.GetComponent<Engine.Physics.BoxCollider>()!.Size = new Vector3(60f, 0.2f, 48f);
        w.Floor(new Vector3(0f, 0f, 20f), new Vector3(60f, 0.2f, 24f));
        // A small island at z 5 to 7, with 1 m of open gap on either side. The NPC takes the water
        // link to reach it and the bank link to leave it.
        w.Floor(new Vector3(0f, 0f, 6f), new Vector3(4f, 0.2f, 2f));
        OffMeshLink water = w.World.CreateObject("Water").AddComponent<OffMeshLink>();
        (water.StartPoint, water.EndPoint, water.Area) = (new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 6f), NavigationAreas.Water);
        OffMeshLink bank = w.World.CreateObject("Bank").AddComponent<OffMeshLink>();
        (bank.StartPoint, bank.EndPoint, bank.Area) = (new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 9f), NavigationAreas.WaterGetOut);
        // Two separate instances with the same parameters, so the test can tell by identity which
        // one is in use.
        AnimationControllerAsset normal = JumpController(), swim = JumpController();
        WaypointRoute route = w.Route(new Vector3(0f, 0f, 14f));
        Npc npc = w.Npc("Swimmer", Vector3.Zero, setup: n =>
        {
            (n.waypointRoute, n.SwimOnNavmeshlink, n.runSpeed, n.walkOnPatrol, n.RunSwimSpeed) = (route, true, 4f, false, 2.5f);
            (n.AnimatorComponentBackup, n.AnimatorComponentSwim) = (normal, swim);
            // Added during setup, so unlike in the jump test the NPC's animator field is not
            // assigned by hand.
            n.SceneObject.AddComponent<AnimationController>().Asset = normal;
        });
        bool swam = false;
        for (int i = 0; i < 20 * 50; i++)
        {
            w.World.RunFrame(GameTestWorld.Frame);
            swam |= npc.AnimatorComponent!.Asset == swim;
        }

        Assert.True(swam);
        Assert.Same(normal, npc.AnimatorComponent!.Asset);
        Assert.True(npc.Transform.Position.Z > 10f);
        Assert.False(npc.SwimLinkExit);
        // The swim speed of 2.5 must not outlast the water.
        Assert.Equal(4f, npc.runSpeed);
    }

    [Fact]
    public void MoveOrderZone_PlayerWalksIn_SendsItsNpcsToTheDestinationWhereTheyStay()
    {
        // The player already stands where the zone will be created, so the zone takes effect
        // without any player movement.
        var w = new NpcWorld(player: new Vector3(0f, 0f, -20f));
        Npc npc = w.Npc("Follower", Vector3.Zero, faction: 1);
        SceneObject target = w.World.CreateObject("Rally");
        target.Transform.Position = new Vector3(10f, 0f, 6f);
        SceneObject zoneObject = w.World.CreateObject("Order Zone");
        zoneObject.Transform.Position = new Vector3(0f, 1f, -20f);
        zoneObject.AddComponent<Engine.Physics.BoxCollider>().IsTrigger = true;
        MoveOrderZone zone = zoneObject.AddComponent<MoveOrderZone>();
        (zone.destination, zone.runToPos) = (target.Transform, true);
        zone.npcs.Add(npc);
        w.Run(8f);

        // The player stays inside for the whole 8 s, yet the order is given once, not every frame.
        Assert.Equal(1, zone.OrderCount);
        Assert.True(npc.orderedMove);
        // The rally point is about 11.7 m from the start. The NPC counts as arrived within
        // `pickNextDestDist`, and 0.3 m is allowed on top.
        Assert.InRange(Vector3.Distance(npc.Transform.Position, target.Transform.Position), 0f, npc.pickNextDestDist + 0.3f);
    }
}
