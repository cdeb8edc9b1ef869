/*
 * Hits an NPC through its DamageReceiver, or through a HitZone in front of it, and checks hit
 * points, choice of target, hit reaction and death. Victim builds and settles the world with one
 * NPC, and HitByPlayer deals damage in the player's name. Many checks follow the hit without
 * running a frame, because damage, retaliation and the start of the reaction happen inside
 * ApplyDamage. Only the recovery and the removal of a dead NPC need time to pass.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game.Platform.Npc;
using Npc = Hollowmere.Game.AI.AI;

namespace Hollowmere.Game.Tests.AI;

/// <summary>What a hit does to an NPC: body-part multipliers, retaliation, hit reactions, back-stabs and death.</summary>
public sealed class AiDamageTests
{
    /// <summary>
    /// The default faction 1 is friendly to the player, so tests that need a hostile NPC pass 2.
    /// The victim starts with 100 hit points, which the expected values build on.
    /// </summary>
    private static (NpcWorld World, Npc Npc, DamageReceiver Receiver) Victim(int faction = 1, Action<Npc>? setup = null)
    {
        var w = new NpcWorld(player: new Vector3(0f, 0f, -8f));
        Npc npc = w.Npc("Victim", Vector3.Zero, faction: faction, setup: setup);
        w.Settle();
        return (w, npc, npc.DamageReceiverComponent!);
    }

    private static void HitByPlayer(NpcWorld w, DamageReceiver receiver, float damage, bool explosion = false) =>
        receiver.ApplyDamage(damage, Vector3.UnitZ, w.Player.Position, w.Player.SceneObject, isPlayer: true, isExplosion: explosion);

    [Fact]
    public void HitZone_ScalesTheDamageByItsMultiplier()
    {
        (NpcWorld _, Npc npc, DamageReceiver receiver) = Victim();
        HitZone zone = npc.SceneObject.GetComponentInChildren<HitZone>()!;
        // 10 x 2.5 = 25 reaches the receiver, leaving 75 of 100.
        zone.multiplier = 2.5f;
        zone.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, null, isPlayer: false, isExplosion: false);
        Assert.Equal(75f, receiver.hitPoints);
        Assert.True(zone.IsNpcEnabled);
    }

    [Fact]
    public void Retaliation_FriendlyHurtByThePlayer_TurnsOnHimOnlyFromTheHitAfterItFellBelow65Percent()
    {
        (NpcWorld w, Npc npc, DamageReceiver receiver) = Victim();
        HitByPlayer(w, receiver, 40f); // 100 -> 60: was not below 65 % before this hit
        Assert.False(npc.playerAttacked);
        // The 65 % limit is compared with the hit points before the hit: 60 is below 65, so this
        // small hit triggers the retaliation that the much larger one did not.
        HitByPlayer(w, receiver, 5f);
        Assert.True(npc.playerAttacked && npc.damaged);
        Assert.Same(w.Player, npc.target);
        // The player is not an NPC, so the target is set while the NPC component that goes with it
        // stays empty.
        Assert.Null(npc.TargetAIComponent);
    }

    [Theory]
    [InlineData("ignoreFriendlyFire")]
    [InlineData("explosion")]
    [InlineData("noAttacker")]
    [InlineData("sameFaction")]
    public void Retaliation_SkippedFor(string reason)
    {
        (NpcWorld w, Npc npc, DamageReceiver receiver) = Victim(faction: 2, setup: n => n.ignoreFriendlyFire = reason == "ignoreFriendlyFire");
        Npc ally = w.Npc("Ally", new Vector3(3f, 0f, 0f), faction: 2);
        // At 50 hit points the 65 % condition is already met, so only the reason under test can
        // hold the retaliation back.
        receiver.hitPoints = 50f;
        // A hostile NPC may have picked a target while settling; clearing it makes the null check
        // below meaningful.
        npc.target = null;
        switch (reason)
        {
            case "sameFaction":
                receiver.ApplyDamage(5f, Vector3.UnitZ, ally.Transform.Position, ally.SceneObject, isPlayer: false, isExplosion: false);
                break;
            case "noAttacker":
                receiver.ApplyDamage(5f, Vector3.Zero, Vector3.Zero, null, isPlayer: false, isExplosion: false);
                break;
            default:
                HitByPlayer(w, receiver, 5f, explosion: reason == "explosion");
                break;
        }

        Assert.False(npc.damaged);
        Assert.Null(npc.target);
        // Skipping the retaliation does not skip the damage: 50 - 5 = 45, and the time of the
        // attack is still recorded.
        Assert.Equal(45f, receiver.hitPoints);
        Assert.Equal(w.Now, npc.attackedTime);
    }

    [Fact]
    public void Retaliation_NpcOfAnotherFaction_BecomesTheTarget()
    {
        (NpcWorld w, Npc npc, DamageReceiver receiver) = Victim(faction: 2);
        Npc enemy = w.Npc("Enemy", new Vector3(4f, 0f, 0f), faction: 3, setup: n => n.eyeHeight = 1.2f);
        receiver.hitPoints = 50f;
        receiver.ApplyDamage(5f, Vector3.UnitX, enemy.Transform.Position, enemy.SceneObject, isPlayer: false, isExplosion: false);
        Assert.Same(enemy, npc.TargetAIComponent);
        // The eye height is taken over from the attacker, so 1.2 is set on the enemy to tell it
        // from a value left on the victim.
        Assert.Equal(1.2f, npc.targetEyeHeight);
    }

    [Fact]
    public void HitReaction_StopsTheNpcAndBlocksItsWeaponForWaitTimeThenRecovers()
    {
        (NpcWorld w, Npc npc, DamageReceiver receiver) = Victim(faction: 2, setup: n => (n.waitTime, n.runSpeed, n.walkSpeed) = (0.5f, 5f, 1.5f));
        HitByPlayer(w, receiver, 5f);
        Assert.True(npc.NpcWeaponComponent!.blockFire);
        Assert.Equal((0f, 0f), (npc.runSpeed, npc.walkSpeed));
        Assert.True(npc.agent!.IsStopped);
        Assert.False(receiver.hitReactionArmed);

        // Just longer than the wait time of 0.5 s, after which the weapon, the speeds from the
        // setup and the readiness for another reaction must all be back.
        w.Run(0.55f);
        Assert.False(npc.NpcWeaponComponent.blockFire);
        Assert.Equal((5f, 1.5f), (npc.runSpeed, npc.walkSpeed));
        Assert.True(receiver.hitReactionArmed);
    }

    [Fact]
    public void HitReaction_DuringAJump_PlaysNoReaction()
    {
        (NpcWorld w, Npc npc, DamageReceiver receiver) = Victim(faction: 2, setup: n => n.runSpeed = 5f);
        // The flag is set by hand to stand for the jump, so no route or gap is needed; the hit
        // must then leave weapon and speed alone.
        npc.HitVoid = false;
        HitByPlayer(w, receiver, 5f);
        Assert.False(npc.NpcWeaponComponent!.blockFire);
        Assert.Equal(5f, npc.runSpeed);
    }

    /// <summary>
    /// Both conditions are needed for the multiplier: 2 x 32 = 64 leaves 36, while either one alone
    /// leaves the plain 2 points of damage and 98.
    /// </summary>
    [Theory]
    [InlineData(true, true, 100f - (32f * 2f))]
    [InlineData(true, false, 98f)]
    [InlineData(false, true, 98f)]
    public void BackStab_MeleeFromBehind_Takes32Times(bool behind, bool melee, float hitPointsAfter)
    {
        (NpcWorld w, Npc npc, DamageReceiver receiver) = Victim(faction: 2);
        // Both inputs are set directly before the hit with no frame in between, so the world
        // cannot overwrite them.
        npc.playerIsBehind = behind;
        w.Registry!.Noise.meleeWeapon = melee;
        HitByPlayer(w, receiver, 2f);
        Assert.Equal(hitPointsAfter, receiver.hitPoints);
    }

    [Fact]
    public void Death_LeavesTheRegistryStopsAndLeavesABodyBehind()
    {
        (NpcWorld w, Npc npc, DamageReceiver receiver) = Victim(faction: 2, setup: n =>
        {
            // The world is reached through the NPC because w is only assigned once Victim has
            // returned, and this callback runs before that.
            Transform model = w0(n).CreateObject("Model", n.Transform).Transform;
            n.objectWithAnims = model;
        });
        Transform body = npc.objectWithAnims!;
        HitByPlayer(w, receiver, 500f);
        // A hit of 500 on 100 hit points stops at 0 and does not go negative.
        Assert.Equal(0f, receiver.hitPoints);
        // The NPC leaves the registry during the hit itself, one frame before its component is
        // gone.
        Assert.DoesNotContain(npc, w.Registry!.Npcs);
        w.World.RunFrame(GameTestWorld.Frame);
        Assert.False(Component.IsAlive(npc));
        Assert.True(Component.IsAlive(body));
        // The model was created as a child of the NPC; it has to be detached to outlive it.
        Assert.Null(body.Parent);

        static World w0(Npc n) => n.World;
    }
}
