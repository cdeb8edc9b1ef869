/*
 * Fires real weapons at targets placed in a WeaponRange and checks what each hit does: damage,
 * impacts, marks, pushes and breakage. The targets are built in the callback given to the range's
 * constructor; then a weapon is held, the trigger is pressed for a frame with HoldFire, and Run
 * lets the shot play out. HoldFire only queues the press, so nothing is fired until Run. Counters
 * such as impactCount are read before the shot and compared as differences. Hits on NPCs are
 * collected by a RecordingNpc, which the callback stores in a local variable.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform.Npc;
using Hollowmere.Game.Platform.Weapons;
using Hollowmere.Game.Tests.Platform;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Weapons;

public sealed class HitResolutionTests
{
    /// <summary>
    /// Straight ahead along +Z, 6 m from the origin. Boxes are centred on this point, so their
    /// front face is nearer by half their depth.
    /// </summary>
    private static readonly Vector3 s_ahead = new(0f, 1.6f, 6f);

    /// <summary>A shotgun's eight pellets each cast their own ray: eight hits with eight directions, at most three flesh impacts.</summary>
    [Fact]
    public void Shotgun_PelletsResolveIndependently()
    {
        RecordingNpc? npc = null;
        // At 4 m by 4 m the target is large enough to catch the whole spread, so a count below
        // eight means a lost pellet and not a miss.
        using var range = new WeaponRange(w => npc = WeaponRange.Npc(w, s_ahead, new Vector3(4f, 4f, 0.4f)));
        WeaponBehavior shotgun = range.Hold(WeaponKit.Shotgun);
        int impacts = range.Effects.impactCount;
        range.HoldFire(1);
        range.Run(0.2f);

        Assert.Equal(1, shotgun.shotsFired);
        Assert.Equal(8, npc!.Hits.Count);
        Assert.Equal(8 * shotgun.damage, npc.Total);
        Assert.Equal(8, npc.Hits.Select(h => h.AttackDirection).Distinct().Count());
        // Damage is counted for all eight pellets, but the visible impacts stop at three, and the
        // weapon's own hitCount agrees.
        Assert.Equal(3, range.Effects.impactCount - impacts);
        Assert.Equal(3, shotgun.hitCount);
    }

    [Fact]
    public void Shotgun_PelletsThatMissDoNothing_ThoseThatHitStillCount()
    {
        RecordingNpc? npc = null;
        using var range = new WeaponRange(w => npc = WeaponRange.Npc(w, new Vector3(0f, 1.55f, 12f), new Vector3(0.35f, 0.35f, 0.2f)));
        WeaponBehavior shotgun = range.Hold(WeaponKit.Shotgun);
        // A wide spread against a target 0.35 m across and 12 m away makes some pellets miss.
        shotgun.shotSpread = 0.05f;
        range.HoldFire(1);
        range.Run(0.2f);
        // The upper bound of 7 proves that at least one pellet missed, the lower bound of 1 that a
        // miss does not cancel the others.
        Assert.InRange(npc!.Hits.Count, 1, 7);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(1f)]
    [InlineData(0.6f)]
    public void HitZone_ScalesDamageByBodyPart(float multiplier)
    {
        RecordingNpc? npc = null;
        using var range = new WeaponRange(w =>
        {
            SceneObject body = w.CreateObject("NPC");
            body.Layer = WeaponBehavior.NpcLayer;
            // The receiver is on the parent and the collider with its HitZone on the child, so the
            // hit has to find its way from the body part up to the NPC.
            DamageReceiver receiver = body.AddComponent<DamageReceiver>();
            npc = new RecordingNpc();
            receiver.Handler = npc;
            SceneObject part = PlayerScene.Box(w, "Part", s_ahead, new Vector3(1.5f, 1.5f, 0.3f), "Flesh", body.Transform);
            part.Layer = WeaponBehavior.NpcLayer;
            part.AddComponent<HitZone>().multiplier = multiplier;
        });
        WeaponBehavior pistol = range.Hold(WeaponKit.Pistol);
        range.HoldFire(1);
        range.Run(0.2f);
        NpcDamage hit = Assert.Single(npc!.Hits);
        Assert.Equal(pistol.damage * multiplier, hit.Damage, 4);
        Assert.True(hit.IsPlayer);
        Assert.False(hit.IsExplosion);
        Assert.Same(pistol.SceneObject, hit.Attacker);
    }

    [Fact]
    public void DisabledNpc_TakesNoDamage_ButIsPushedAndShowsTheImpact()
    {
        RecordingNpc? npc = null;
        RigidBody? body = null;
        using var range = new WeaponRange(w =>
        {
            npc = WeaponRange.Npc(w, new Vector3(0f, 1.5f, 6f), new Vector3(1.5f, 3f, 0.4f), out SceneObject obj);
            npc.Enabled = false;
            body = obj.AddComponent<RigidBody>();
            body.UseGravity = true;
            // With rotation frozen, the push shows up as movement along Z instead of a tumble.
            body.Constraints = BodyConstraints.FreezeRotation;
        });
        range.Hold(WeaponKit.Pistol);
        int impacts = range.Effects.impactCount;
        float z = body!.Transform.Position.Z;
        range.HoldFire(1);
        range.Run(0.1f);
        Assert.Empty(npc!.Hits);
        Assert.Equal(impacts + 1, range.Effects.impactCount);
        // Either sign of the push is enough: speed away from the shooter, or a position already
        // beyond the one noted before the shot.
        Assert.True(body.Velocity.Z > 0f || body.Transform.Position.Z > z);
    }

    /// <summary>A hit on a trigger volume shows an impact but leaves no bullet mark; a solid wall gets both.</summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void TriggerVolume_ShowsImpactWithoutMark(bool trigger, int marks)
    {
        using var range = new WeaponRange(w => PlayerScene.Box(w, "Volume", s_ahead, new Vector3(3f, 3f, 0.5f)).GetComponent<BoxCollider>()!.IsTrigger = trigger);
        WeaponBehavior pistol = range.Hold(WeaponKit.Pistol);
        HitEffects effects = range.Effects;
        int impacts = effects.impactCount;
        range.HoldFire(1);
        range.Run(0.2f);
        Assert.Equal(1, pistol.shotsFired);
        Assert.Equal(impacts + 1, effects.impactCount);
        Assert.Equal(marks, effects.markCount);
        // The box is 0.5 m deep and centred at Z = 6, so the ray meets its front face at 5.75.
        Assert.Equal(s_ahead.Z - 0.25f, effects.lastImpactPosition.Z, 2);
    }

    /// <summary>An arrow in flight carries its own damage: switching away from the bow before it lands changes nothing.</summary>
    [Fact]
    public void Arrow_HitsAfterItsBowWasSwitchedAway()
    {
        RecordingNpc? npc = null;
        using var range = new WeaponRange(w => npc = WeaponRange.Npc(w, new Vector3(0f, 1.5f, 18f), new Vector3(3f, 3f, 0.4f)));
        WeaponBehavior bow = range.Hold(WeaponKit.Bow);
        int arrows = bow.ammo;
        range.HoldFire(1);
        range.Run(0.05f);
        Assert.Equal(arrows - 1, bow.ammo);
        // The arrow has left the bow but not yet covered the 18 m, so the switch below happens
        // while it is in flight.
        Assert.Empty(npc!.Hits);

        Assert.True(range.Inventory.SelectWeapon(WeaponKit.Pistol, immediate: true));
        Assert.False(bow.SceneObject.ActiveSelf);
        range.Run(1.5f);

        NpcDamage hit = Assert.Single(npc.Hits);
        ArrowProjectile arrow = range.World.FindFirst<ArrowProjectile>()!;
        Assert.Equal(arrow.damage, hit.Damage);
        // The hit is still credited to the bow, although the bow is inactive and the pistol is in
        // hand.
        Assert.Same(bow.SceneObject, hit.Attacker);
        Assert.True(arrow.stuck);
        // Both values have to be back at zero once the arrow is stuck.
        Assert.Equal(0f, arrow.velocityFactor);
        Assert.Equal(0f, arrow.addedDamage);
    }

    [Fact]
    public void Grenade_ExplodesAfterItsFuse_DamagingWithinItsRadius()
    {
        RecordingNpc? near = null;
        RecordingNpc? far = null;
        using var range = new WeaponRange(w =>
        {
            near = WeaponRange.Npc(w, new Vector3(0f, 1f, 9f), new Vector3(2f, 2f, 0.4f));
            // Stands about 37 m from the near NPC, well away from the blast.
            far = WeaponRange.Npc(w, new Vector3(30f, 1f, 30f), new Vector3(1f, 2f, 1f));
        });
        WeaponBehavior grenades = range.Hold(WeaponKit.Grenades);
        range.HoldFire(1);
        range.Run(0.1f);
        GrenadeProjectile grenade = range.World.FindFirst<GrenadeProjectile>()!;
        // The factor 1 - 0 is 1, so the grenade gets the weapon's whole fuseTime plus 0.2 s.
        Assert.Equal((grenades.fuseTime * (1f - 0f)) + 0.2f, grenade.fuseTime, 4);
        Assert.Empty(near!.Hits);
        range.Run(grenade.fuseTime + 0.2f);
        Assert.True(grenade.exploded);
        NpcDamage hit = Assert.Single(near.Hits);
        Assert.True(hit.IsExplosion);
        Assert.Empty(far!.Hits);
    }

    [Fact]
    public void BreakableProp_BreaksWhenShotEnough()
    {
        BreakableProp? prop = null;
        using var range = new WeaponRange(w =>
        {
            SceneObject crate = PlayerScene.Box(w, "Crate", s_ahead, new Vector3(1.5f, 1.5f, 1.5f));
            prop = crate.AddComponent<BreakableProp>();
            // One pistol shot must do less than 50 damage and two must be enough; changing the
            // pistol's damage can upset this test.
            prop.hitPoints = 50f;
        });
        WeaponBehavior pistol = range.Hold(WeaponKit.Pistol);
        range.HoldFire(1);
        range.Run(0.3f);
        Assert.False(prop!.broken);
        range.HoldFire(1);
        range.Run(0.3f);
        Assert.True(prop.broken);
        // The broken crate no longer has an active collider, so it stops blocking.
        Assert.False(prop.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(2, pistol.damageApplications);
    }
}
