using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game.Platform.Npc;
using Npc = Hollowmere.Game.AI.AI;

namespace Hollowmere.Game.Tests.AI;

/// <summary>Sight by rays, the lean pivot, hearing shots, the sneak ranges and target choice by faction.</summary>
public sealed class AiPerceptionTests
{
    // The NPC stands at the origin looking along +Z (at the player) unless a test turns it.
    private static (NpcWorld World, Npc Npc) Watcher(float playerZ, float yaw = 0f, int faction = 2, Action<Npc>? setup = null)
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, playerZ));
        Npc npc = w.Npc("Watcher", Vector3.Zero, yaw, faction, setup);
        w.Settle();
        return (w, npc);
    }

    private static void Aim(NpcWorld w, Npc npc)
    {
        npc.target = w.Player;
        npc.TargetAIComponent = null;
        npc.targetEyeHeight = w.Walker.capsule!.Height * 0.25f;
    }

    [Fact]
    public void Sight_OpenFloor_SeesThePlayerAndNotDuringTheFirstSecond()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, 10f));
        Npc npc = w.Npc("Watcher", Vector3.Zero);
        w.Run(0.5f);
        Aim(w, npc);
        npc.CanSeeTarget();
        Assert.False(npc.targetVisible);

        w.Run(0.8f);
        Aim(w, npc);
        npc.CanSeeTarget();
        Assert.True(npc.targetVisible);
        Assert.False(npc.sightBlocked);
    }

    [Fact]
    public void Sight_WallBetween_BlocksUntilThePlayerLeansOutPastItsEdge()
    {
        (NpcWorld w, Npc npc) = Watcher(10f);
        // The wall covers the line to the body (x = 0) and ends at x = 0.3, short of the line to a head leaning right.
        w.Wall(new Vector3(-1.35f, 1.5f, 8f), new Vector3(3.3f, 3f, 0.3f));
        Aim(w, npc);
        npc.CanSeeTarget();
        Assert.False(npc.targetVisible);
        Assert.True(npc.sightBlocked);

        // He leans out after shooting at it (attacked within 6 s): the NPC looks for the lean pivot instead.
        npc.attackedTime = w.Now;
        Transform pivot = w.Walker.leanPivot!.Transform;
        w.Walker.leanAmount = 1f;
        pivot.Position = new Vector3(0.7f, 1.6f, 10f);
        npc.CanSeeTarget();
        Assert.Same(pivot, npc.target);
        Assert.True(npc.targetVisible);
        Assert.True(npc.pursueTarget);

        // He stops leaning: back to the body, hidden again.
        w.Walker.leanAmount = 0f;
        npc.CanSeeTarget();
        Assert.Same(w.Player, npc.target);
        Assert.False(npc.targetVisible);
    }

    [Fact]
    public void Sight_PlayerBehindAnUnalertedNpc_IsNotSeenUnlessItWasAttacked()
    {
        (NpcWorld w, Npc npc) = Watcher(-10f, yaw: 0f);
        Aim(w, npc);
        npc.CanSeeTarget();
        Assert.False(npc.targetVisible);
        Assert.True(npc.playerIsBehind);

        npc.attackedTime = w.Now;
        npc.CanSeeTarget();
        Assert.True(npc.targetVisible);
        Assert.False(npc.playerIsBehind);
    }

    [Fact]
    public void Sight_AnotherNpcBetween_BlocksButItsOwnBodyNever()
    {
        (NpcWorld w, Npc npc) = Watcher(12f);
        Aim(w, npc);
        npc.CanSeeTarget();
        Assert.True(npc.targetVisible);

        w.Npc("Bystander", new Vector3(0f, 0f, 6f), faction: 2);
        w.Run(0.2f);
        Aim(w, npc);
        npc.CanSeeTarget();
        Assert.False(npc.targetVisible);
    }

    [Theory]
    [InlineData(29.5f, false, 0.5f, 0f, true)] // an unsilenced shot just inside the listen range
    [InlineData(29.5f, true, 0.5f, 0f, false)] // the same shot silenced
    [InlineData(30.5f, false, 0.5f, 0f, false)] // just outside the range
    [InlineData(20f, false, 2.2f, 0f, false)] // heard only for 2 s after the shot
    [InlineData(20f, false, 0.5f, 1f, false)] // not in the 2.5 s after he dropped a carried object
    public void Hearing_PlayersShot_ByListenRangeSilencerAndTime(float distance, bool silenced, float shotAgo, float droppedAgo, bool heard)
    {
        // The NPC looks away so only its ears can find him; its eye is level with his aim point.
        (NpcWorld w, Npc npc) = Watcher(-distance, yaw: 0f, setup: n => n.eyeHeight = 0.45f);
        npc.eyeHeight = w.Walker.capsule!.Height * 0.25f;
        w.Registry!.Noise.Shot(w.Now - shotAgo, silenced);
        w.Walker.dropTime = droppedAgo > 0f ? w.Now - droppedAgo : -100f;
        npc.target = null;
        npc.CanSeeTarget();
        Assert.Equal(heard, npc.heardPlayer);
        Assert.Equal(heard, npc.target == w.Player);
    }

    [Theory]
    [InlineData(10f, true, true)] // an attacking NPC behind a wall, within the listen range
    [InlineData(10f, false, false)] // the same NPC not attacking
    [InlineData(35f, true, false)] // attacking, but beyond the listen range
    public void Hearing_AnotherNpcAttackingOutOfSight_IsHeardWithinListenRange(float distance, bool attacking, bool heard)
    {
        (NpcWorld w, Npc npc) = Watcher(-30f);
        w.Wall(new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 0.3f));
        Npc enemy = w.Npc("Enemy", new Vector3(0f, 0f, distance), yaw: 180f, faction: 3, setup: n => n.attackRange = 1f);
        w.Run(0.2f);
        (npc.target, npc.TargetAIComponent, npc.targetEyeHeight) = (enemy.Transform, enemy, enemy.eyeHeight);
        npc.attackRangeAmt = 60f;
        enemy.attackTime = attacking ? w.Now + 2f : w.Now - 1f;
        npc.CanSeeTarget();
        Assert.False(npc.targetVisible);
        Assert.Equal(heard, npc.heardTarget);
    }

    [Fact]
    public void Hearing_WithoutAWeapon_NothingIsHeard()
    {
        (NpcWorld w, Npc npc) = Watcher(-5f);
        w.Registry!.Noise.shootStartTime = w.Now;
        w.Registry.Noise.hasCurrentWeapon = false;
        npc.CanSeeTarget();
        Assert.False(npc.heardPlayer);
    }

    [Fact]
    public void Hearing_FriendlyNpcIgnoresThePlayerUntilHurtByHim()
    {
        (NpcWorld w, Npc npc) = Watcher(-5f, faction: 1);
        w.Registry!.Noise.Shot(w.Now, silenced: false);
        npc.CanSeeTarget();
        Assert.False(npc.heardPlayer);

        npc.playerAttacked = true;
        npc.CanSeeTarget();
        Assert.True(npc.heardPlayer);
    }

    [Theory]
    [InlineData("stand", 29f, false, true)]
    [InlineData("crouch", 11.5f, false, true)] // 0.4 x 30 = 12
    [InlineData("crouch", 12.5f, false, false)]
    [InlineData("prone", 8.5f, false, true)] // 0.75 x 12 = 9
    [InlineData("prone", 9.5f, false, false)]
    [InlineData("prone", 20f, true, true)] // once heard, the full range
    public void Search_SneakingPlayer_FoundOnlyWithinTheSneakRange(string stance, float distance, bool heard, bool found)
    {
        (NpcWorld w, Npc npc) = Watcher(distance);
        w.Walker.crouched = stance == "crouch";
        w.Walker.prone = stance == "prone";
        npc.heardPlayer = heard;
        npc.target = null;
        w.Registry!.FindClosestTarget(npc.SceneObject, npc, npc.Transform.Position, 30f, npc.factionNum);
        Assert.Equal(found, npc.target == w.Player);
    }

    [Theory]
    [InlineData("A", "C")] // faction 1: the nearest of factions 2 and 3, never the player
    [InlineData("B", "Player")] // faction 2: the player is nearer than any hostile NPC
    [InlineData("C", "A")] // faction 3: A and B are equally near; A registered first
    public void Search_ThreeFactions_PicksTheNearestHostile(string searcher, string expected)
    {
        // On the X axis: A (1) at 0, C (3) at 4, B (2) at 8; the player 1 m beside B; a neutral faction-2 NPC right
        // beside A and a faction-1 one beside C, neither of them ever chosen.
        var w = new NpcWorld(player: new Vector3(8f, 0f, 1f));
        var npcs = new Dictionary<string, Npc>
        {
            ["A"] = w.Npc("A", new Vector3(0f, 0f, 0f), faction: 1),
            ["C"] = w.Npc("C", new Vector3(4f, 0f, 0f), faction: 3),
            ["B"] = w.Npc("B", new Vector3(8f, 0f, 0f), faction: 2),
            ["N"] = w.Npc("N", new Vector3(0.5f, 0f, 0.5f), faction: 2, setup: n => n.NeutralBehavior = true),
            ["F"] = w.Npc("F", new Vector3(4f, 0f, -0.5f), faction: 1, setup: n => n.NeutralBehavior = true),
        };
        w.Run(0.1f);
        Npc npc = npcs[searcher];
        npc.target = null;
        w.Registry!.FindClosestTarget(npc.SceneObject, npc, npc.Transform.Position, 30f, npc.factionNum);
        Assert.Equal(expected, npc.target is { } t && t == w.Player ? "Player" : npc.TargetAIComponent?.SceneObject.Name);
    }

    [Fact]
    public void Search_NothingInRange_ChangesNothing()
    {
        (NpcWorld w, Npc npc) = Watcher(50f);
        Transform marker = w.World.CreateObject("Marker").Transform;
        npc.target = marker;
        w.Registry!.FindClosestTarget(npc.SceneObject, npc, npc.Transform.Position, 30f, npc.factionNum);
        Assert.Same(marker, npc.target);
    }

    [Fact]
    public void Neutral_SeesAndHearsNothing()
    {
        (NpcWorld w, Npc npc) = Watcher(5f, setup: n => n.NeutralBehavior = true);
        Aim(w, npc);
        npc.heardPlayer = true;
        npc.CanSeeTarget();
        Assert.Null(npc.target);
        Assert.False(npc.targetVisible || npc.heardPlayer);
    }

    [Fact]
    public void Watch_HostileNpcSeesThePlayer_AttackLoopStartsAndAttacks()
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, 6f));
        Npc npc = w.Npc("Rifleman", Vector3.Zero, setup: n => (n.shootRange, n.delayShootTime) = (10f, 0.1f));
        w.Run(3f);
        Assert.Equal("AttackTarget", npc.CurrentLoop);
        Assert.True(npc.NpcWeaponComponent!.FiredCount > 0);
    }
}
