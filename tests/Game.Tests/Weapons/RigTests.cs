/*
 * Drives the first-person rig's knife, grenade throws, melee clip, ray hits, blasts and ladder
 * climbing in a simulated world, and checks both timing and effects. Most tests build a RigBench,
 * put a DamageRelay or a body in reach, queue input with Hold, advance time with Run, then read
 * counters such as attacks, throws and messages. Order matters: input is queued before the Run
 * that consumes it, and values the knife loads into the firer are overridden after the first
 * frames. The times are chosen to fall just before and just after an expected event, so changing
 * one Run shifts the checks after it.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform.Rig;
using Hollowmere.Game.Tests.Platform;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Weapons;

public sealed class RigTests
{
    /// <summary>
    /// Follows the knife from its ready clip to the end of one slash. The target stands 1 m away,
    /// inside the 1.5 m range, so a missing hit points at timing and not at reach.
    /// </summary>
    [Fact]
    public void Knife_ReadyLoadsTheFirer_AndIgnoresAttacksUntilItsClipEnds()
    {
        var bench = new RigBench();
        bench.Knife.range = 1.5f;
        bench.Knife.damage = 40f;
        DamageRelay target = bench.Target(1f);
        bench.Run(0.1f);
        Assert.True(bench.Animation.IsPlaying("ready"));
        // Range and damage are the knife's values set above, which shows that they were copied
        // into the firer. The projectile count, force and inaccuracy aren't set by the test, so
        // this line also pins those figures.
        Assert.Equal((1, 1.5f, 40f, 500f, 0.02f), (bench.Firer.projectileCount, bench.Firer.range, bench.Firer.damage, bench.Firer.force, bench.Firer.inaccuracy));

        // Fire held through the ready clip: nothing until it ends, then a slash whose hit lands 0.3 s in.
        bench.Hold(MouseButton.Left, 0.2f);
        bench.Run(0.25f);
        Assert.Equal(0, bench.Knife.attacks);
        // This takes the clock to about 0.75 s, past the ready clip. The first press is long
        // released by then, so the attack counted below has to come from the new press.
        bench.Run(0.4f);
        bench.Hold(MouseButton.Left, 0.05f);
        bench.Run(0.06f);
        Assert.Equal(1, bench.Knife.attacks);
        Assert.Equal(0, target.messages);
        // The slash began within the previous 0.06 s, so this run ends 0.30 to 0.36 s after its
        // start, just past the hit. One hit delivers the full 40 damage.
        bench.Run(0.3f);
        Assert.Equal(40f, target.damageReceived);

        // Holding fire through the slash starts no second one until the slash is over.
        bench.Hold(MouseButton.Left, 0.1f);
        bench.Run(0.12f);
        Assert.Equal(1, bench.Knife.attacks);
    }

    /// <summary>
    /// Brackets both hits of the special attack. Counted from the press, there is no hit at 0.28 s
    /// and one at 0.34 s, still one at 0.68 s and a second at 0.74 s.
    /// </summary>
    [Fact]
    public void Special_HitsTwice_AtThreeAndSevenTenths()
    {
        var bench = new RigBench();
        DamageRelay target = bench.Target(1f);
        bench.Run(1f);
        Assert.True(bench.Animation.IsPlaying("idle"));
        // Both buttons start on the same frame, with right held one frame longer than left, so the
        // right button is down when the left press is read and the special clip plays.
        bench.Input.Hold(bench.Input.NextFrame, bench.Input.NextFrame + 2, MouseButton.Right);
        bench.Input.Hold(bench.Input.NextFrame, bench.Input.NextFrame + 1, MouseButton.Left);
        bench.Run(0.02f);
        Assert.Equal(1, bench.Knife.attacks);
        Assert.True(bench.Animation.IsPlaying("special"));
        bench.Run(0.26f);
        Assert.Equal(0, target.messages);
        bench.Run(0.06f);
        Assert.Equal(1, target.messages);
        bench.Run(0.34f);
        Assert.Equal(1, target.messages);
        bench.Run(0.06f);
        Assert.Equal(2, target.messages);
        Assert.Same(bench.Knife.firespecialSound, bench.Knife.fireAudioSource!.Clip);
        // The pitch is checked as a range because it isn't one fixed value; an exact comparison
        // would be wrong here.
        Assert.InRange(bench.Knife.fireAudioSource.Pitch, 0.98f, 1.08f);
    }

    /// <summary>
    /// Takes the conditions for a throw one at a time: an idle knife, a second since the last
    /// throw, and a grenade left. The waits are long enough that a refusal has a single cause.
    /// </summary>
    [Fact]
    public void GrenadeThrow_NeedsIdle_ASecondBetween_AndGrenades_AndRetractsTheKnife()
    {
        var bench = new RigBench();
        bench.Slots.grenades = 2;
        // Puts the last throw 10 s in the past, so the one-second gap is already over and the
        // refusal below can only come from the ready clip.
        bench.Slots.lastGrenadeTime = -10f;

        // During the ready clip the knife isn't idle: no throw.
        bench.Hold(Key.G, 0.3f);
        bench.Run(0.35f);
        Assert.Equal(0, bench.Knife.throws);

        bench.Run(0.5f);
        bench.Hold(Key.G, 0.1f);
        bench.Run(0.04f);
        Assert.Equal(1, bench.Knife.throws);
        Assert.True(bench.Knife.retract);
        Assert.True(bench.Thrower.ActiveSelf);
        Assert.True(bench.ThrowAnimation.IsPlaying(GrenadeThrower.ThrowClipName));
        // A third of a second into the throw the knife has sunk more than 0.3 below its rest
        // height, and the count has gone from 2 to 1.
        bench.Run(0.3f);
        Assert.True(bench.Knife.Transform.LocalPosition.Y < -0.3f);
        Assert.Equal(1, bench.Slots.grenades);

        // Held again within the second: nothing. The throw clip ends: the knife comes back.
        bench.Hold(Key.G, 0.2f);
        // About 0.6 s after the first throw, so the key is refused. The next run ends near 1 s,
        // when the throw clip is over and the off hand is hidden again.
        bench.Run(0.25f);
        Assert.Equal(1, bench.Knife.throws);
        bench.Run(0.4f);
        Assert.False(bench.Knife.retract);
        Assert.False(bench.Thrower.ActiveSelf);

        // Brings the clock to about 1.5 s after the first throw, so the gap no longer blocks the
        // second one, which uses the last grenade.
        bench.Run(0.5f);
        bench.Hold(Key.G, 0.1f);
        bench.Run(0.8f);
        Assert.Equal(2, bench.Knife.throws);
        Assert.Equal(0, bench.Slots.grenades);

        // None left: holding the key does nothing.
        bench.Run(1.2f);
        bench.Hold(Key.G, 0.2f);
        bench.Run(0.3f);
        Assert.Equal(2, bench.Knife.throws);
    }

    /// <summary>
    /// Deactivating the knife has to clean up the throw at once: no frame runs between SetActive
    /// and the check on the thrower. Selecting slot 0 brings the knife back with retract cleared
    /// and the ready clip playing, so an interrupted throw can't leave it lowered.
    /// </summary>
    [Fact]
    public void SwitchingAwayMidThrow_PutsTheOffHandAway_AndTheKnifeComesBackReady()
    {
        var bench = new RigBench();
        bench.Run(1f);
        bench.Hold(Key.G, 0.1f);
        bench.Run(0.1f);
        Assert.True(bench.Thrower.ActiveSelf);
        bench.Knife.SceneObject.SetActive(false);
        Assert.False(bench.Thrower.ActiveSelf);
        bench.Slots.Select(0);
        Assert.False(bench.Knife.retract);
        Assert.True(bench.Animation.IsPlaying("ready"));
    }

    /// <summary>
    /// The reticle and the ammo figure change within the first frames, while the two fields of view
    /// need time to settle, hence the 3 s run before they are read.
    /// </summary>
    [Fact]
    public void Knife_HidesTheReticle_ZeroesTheAmmoFigure_AndEasesTheFieldsOfView()
    {
        var bench = new RigBench();
        SceneObject reticle = bench.World.CreateObject("Reticle");
        bench.Slots.aimReticle = reticle;
        bench.Slots.currentAmmo = 12;
        bench.Knife.weaponcamera = bench.Camera.SceneObject.AddComponent<Camera>();
        // Starts far from the expected 32 so that the easing has a distance to cover. The checks
        // allow 0.5 degrees because an eased value may still be short of its goal.
        bench.Knife.weaponcamera.FieldOfView = 10f;
        bench.Run(0.02f);
        Assert.False(reticle.ActiveSelf);
        Assert.Equal(0, bench.Slots.currentAmmo);
        bench.Run(3f);
        Assert.Equal(65f, bench.Camera.FieldOfView, 0.5f);
        Assert.Equal(32f, bench.Knife.weaponcamera.FieldOfView, 0.5f);
    }

    /// <summary>
    /// Brackets the hit of a melee swing: none 0.14 s after the call, one by 0.18 s. A new swing is
    /// accepted only once the 0.5 s clip has run out.
    /// </summary>
    [Fact]
    public void MeleeWeapon_PlaysItsClip_HitsAfterASixteenth_AndWaitsForTheClip()
    {
        var bench = new RigBench();
        DamageRelay target = bench.Target(1f);
        SceneObject obj = bench.World.CreateObject("Melee Button Weapon");
        // Kept inactive while the clip, firer and sound are attached, so the component has its
        // references before the object becomes active.
        obj.SetActive(false);
        var animation = obj.AddComponent<Engine.Animation.LegacyAnimation>();
        animation.PlayAutomatically = false;
        animation.AddClip(new Engine.Animation.AnimationClip(meleeWeapon.AttackClipName, [], 0.5f));
        meleeWeapon melee = obj.AddComponent<meleeWeapon>();
        melee.rayfirer = bench.Firer.SceneObject;
        melee.myAudioSource = obj.AddComponent<AudioSource>();
        melee.attackSound = AudioClip.Silent("stab", 0.2);
        obj.SetActive(true);

        bench.Run(0.02f);
        // Set after the first frames because the bench's knife loads its own damage into the same
        // firer as it becomes ready, which would replace the 25.
        bench.Firer.damage = 25f;
        melee.melee();
        // The second call comes in the same frame, while the clip is playing, and is ignored: the
        // count stays at 1.
        melee.melee();
        Assert.Equal(1, melee.attacks);
        Assert.True(animation.IsPlaying(meleeWeapon.AttackClipName));
        Assert.InRange(melee.myAudioSource.Pitch, 0.9f, 1f);
        bench.Run(0.14f);
        Assert.Equal(0, target.messages);
        bench.Run(0.04f);
        Assert.Equal(25f, target.damageReceived);
        // About 0.58 s have now passed since the first swing, more than the 0.5 s clip, so the
        // next call counts.
        bench.Run(0.4f);
        melee.melee();
        Assert.Equal(2, melee.attacks);
    }

    /// <summary>
    /// Distances of 1.9 and 2.1 lie on either side of a range of 2, so a reach that is off by more
    /// than 0.1 m fails one of the two cases.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void RayFirer_ReachesExactlyItsRange(float distance, bool hits)
    {
        var bench = new RigBench();
        bench.Firer.inaccuracy = 0f;
        bench.Firer.meleeRadius = 0f;
        DamageRelay target = bench.Target(distance);
        bench.Run(0.02f);
        // Assigned after the first frames, since the knife's ready step writes its own range into
        // the firer.
        bench.Firer.range = 2f;
        bench.Firer.MeleeHit();
        Assert.Equal(hits ? 1 : 0, target.messages);
    }

    /// <summary>
    /// One shot at an NPC and one at a loose crate, each aimed by turning the player. The results
    /// are read right after Shoot, so damage and push must both take effect within the call.
    /// </summary>
    [Fact]
    public void RayFirer_PushesBodies_AndDamagesNpcsThroughTheirReceivers()
    {
        var bench = new RigBench();
        RecordingNpc npc = WeaponRange.Npc(bench.World, new Vector3(0.8f, 1.6f, 3f), new Vector3(0.6f, 1.8f, 0.6f));
        SceneObject crate = PlayerScene.Box(bench.World, "Crate", new Vector3(-0.8f, 1.6f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f));
        RigidBody body = crate.AddComponent<RigidBody>();
        // Without gravity the crate stays at 1.6 m until it is shot.
        body.UseGravity = false;
        bench.Run(0.02f);
        bench.Firer.inaccuracy = 0f;
        bench.Firer.range = 5f;
        bench.Firer.damage = 30f;

        bench.Mover.yaw = 0f;
        // The yaw that points from the origin at the NPC's centre: atan2(0.8, 3) is about 14.9
        // degrees. The crate, at x = -0.8 and z = 1.5, needs about -28.1 degrees, so the two lie
        // well apart and neither blocks the other.
        bench.Player.Transform.Rotation = Engine.Mathematics.GameMath.AngleAxis(Engine.Mathematics.GameMath.Rad2Deg * MathF.Atan2(0.8f, 3f), Vector3.UnitY);
        bench.Firer.Shoot();
        Assert.Equal(30f, npc.Total);

        bench.Player.Transform.Rotation = Engine.Mathematics.GameMath.AngleAxis(Engine.Mathematics.GameMath.Rad2Deg * MathF.Atan2(-0.8f, 1.5f), Vector3.UnitY);
        bench.Firer.Shoot();
        Assert.True(body.Velocity.Z > 0.5f);
    }

    /// <summary>
    /// Checks reach, damage per collider and the push. Everything sits 10 m up, so the floor and
    /// the player are outside the 5 m radius.
    /// </summary>
    [Fact]
    public void Blast_AtTheEdgeOfItsRadius_StillReaches_AndBeyondIsLeftAlone()
    {
        var bench = new RigBench();
        // Boxes 0.5 m wide whose near faces are 4.9 m and 5.1 m from the blast.
        SceneObject inside = PlayerScene.Box(bench.World, "Inside", new Vector3(5.15f, 10f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        SceneObject outside = PlayerScene.Box(bench.World, "Outside", new Vector3(-5.35f, 10f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        RigidBody insideBody = inside.AddComponent<RigidBody>();
        RigidBody outsideBody = outside.AddComponent<RigidBody>();
        // With gravity off, the untouched body keeps a velocity of exactly zero, which the check
        // below compares without a tolerance.
        insideBody.UseGravity = outsideBody.UseGravity = false;
        DamageRelay insideDamage = inside.AddComponent<DamageRelay>();
        DamageRelay outsideDamage = outside.AddComponent<DamageRelay>();

        // A body with two colliders is pushed and damaged once per collider; a parent takes its child's message.
        SceneObject pair = World(bench).CreateObject("Pair");
        pair.Transform.Position = new Vector3(0f, 10f, 2f);
        RigidBody pairBody = pair.AddComponent<RigidBody>();
        pairBody.UseGravity = false;
        DamageRelay pairDamage = pair.AddComponent<DamageRelay>();
        PlayerScene.Box(bench.World, "Pair A", new Vector3(0f, 10f, 2f), new Vector3(0.3f, 0.3f, 0.3f), parent: pair.Transform);
        PlayerScene.Box(bench.World, "Pair B", new Vector3(0.4f, 10f, 2f), new Vector3(0.3f, 0.3f, 0.3f), parent: pair.Transform);
        bench.Run(0.04f);

        explosionForce blast = Blast(bench, new Vector3(0f, 10f, 0f), out AudioSource audio);
        // The box at 4.9 m takes the same 150 as each collider of the pair about 2 m away, so
        // damage doesn't fall off with distance here. No frame has run since the blast object was
        // activated.
        Assert.Equal(150f, insideDamage.damageReceived);
        Assert.Equal(0, outsideDamage.messages);
        Assert.Equal(300f, pairDamage.damageReceived);
        Assert.Equal(2, pairDamage.messages);
        // One push for the inside body and two for the pair, one per collider, although the pair
        // has a single body.
        Assert.Equal(3, blast.bodiesPushed);
        // Velocities are read after a few frames, unlike the damage, which is there at once.
        bench.Run(0.06f);
        Assert.True(insideBody.Velocity.X > 0f);
        Assert.Equal(Vector3.Zero, outsideBody.Velocity);
        Assert.True(pairBody.Velocity.Z > 0f);
        Assert.NotNull(audio.Clip);

        // The blast object clears itself away after its wait.
        bench.Run(5f);
        Assert.True(blast.IsDestroyed);
    }

    /// <summary>
    /// With several sounds the first entry is left out of the draw. A lone sound is played even
    /// though it is first, and an empty list leaves the clip null.
    /// </summary>
    [Fact]
    public void Blast_NeverPlaysTheFirstSound_AndWithOneSoundPlaysThat()
    {
        var bench = new RigBench();
        var seen = new HashSet<string>();
        // Enough repeats to see both remaining sounds: if they are equally likely, missing one of
        // them has a chance of 2 × 0.5^30, about 1 in 500 million.
        for (int i = 0; i < 30; i++)
        {
            Blast(bench, new Vector3(0f, 20f, 0f), out AudioSource audio, ["barrel", "boom 1", "boom 2"]);
            seen.Add(audio.Clip!.Name);
            Assert.InRange(audio.Pitch, 0.8f, 1f);
        }

        // Sorted first, because a hash set gives no promise about order.
        Assert.Equal(["boom 1", "boom 2"], seen.Order());
        Blast(bench, new Vector3(0f, 20f, 0f), out AudioSource single, ["only"]);
        Assert.Equal("only", single.Clip!.Name);
        Blast(bench, new Vector3(0f, 20f, 0f), out AudioSource none, []);
        Assert.Null(none.Clip);
    }

    /// <summary>
    /// Walks into a ladder, climbs to a 3 m ledge, then climbs again and jumps off.
    /// </summary>
    [Fact]
    public void Walker_ClimbsALadder_ToTheLedge_AndLetsGoWithAJump()
    {
        var bench = new RigBench();
        // A block 3 m high from z = 2 on with a ladder on its near face, the ledge on top.
        PlayerScene.Box(bench.World, "Wall", new Vector3(0f, 1.5f, 6f), new Vector3(4f, 3f, 8f));
        SceneObject ladder = bench.World.CreateObject("Ladder");
        ladder.Transform.Position = new Vector3(0f, 1.6f, 1.7f);
        // A half turn makes the ladder's local +Z point to world -Z, towards the approaching
        // player.
        ladder.Transform.Rotation = Engine.Mathematics.GameMath.AngleAxis(180f, Vector3.UnitY);
        BoxCollider volume = ladder.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Centred at height 1.6 and depth 1.7, the trigger spans y from -0.1 to 3.3 and z from 1.3
        // to 2.1. It rises above the 3 m ledge and overlaps the wall face at z = 2, so the climber
        // is still inside it at the top.
        volume.Size = new Vector3(1f, 3.4f, 0.8f);
        LadderVolume rungs = ladder.AddComponent<LadderVolume>();
        SceneObject bottom = bench.World.CreateObject("Bottom", ladder.Transform);
        bottom.Transform.Position = new Vector3(0f, 0f, 1.6f);
        SceneObject top = bench.World.CreateObject("Top", ladder.Transform);
        top.Transform.Position = new Vector3(0f, 3f, 1.6f);
        rungs.bottom = bottom.Transform;
        rungs.top = top.Transform;
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 1f, 1.6f), rungs.PointAtHeight(1f)), 4);

        bench.Run(0.5f);
        bench.Hold(Key.W, 2.6f);
        // Runs 0.6 s longer than the key is held, so the player has come to rest on the ledge
        // before the position is read.
        bench.Run(3.2f);

        Assert.True(bench.Walker.climbedHeight > 2.5f);
        Assert.True(bench.Player.Transform.Position.Y > 2.9f, $"on the ledge, at {bench.Player.Transform.Position}");
        Assert.True(bench.Player.Transform.Position.Z > 2f);
        Assert.False(bench.Walker.climbing);

        // Back down to the floor and on the ladder again: a jump lets go.
        bench.Player.GetComponent<CharacterCapsule>()!.Teleport(new Vector3(0f, 0.05f, 1f));
        bench.Run(0.2f);
        // W is held 0.1 s longer than the run below, so it is still down when Space is pressed:
        // the jump has to win over forward input.
        bench.Hold(Key.W, 0.6f);
        bench.Run(0.5f);
        Assert.True(bench.Walker.climbing);
        bench.Hold(Key.Space, 0.1f);
        bench.Run(0.1f);
        Assert.False(bench.Walker.climbing);
    }

    /// <summary>
    /// The line rises 4 m while moving 2 m along z, so height 1 is a quarter of the way and gives z
    /// = 0.5. A method that kept the bottom's z would fail here, though it would pass on the
    /// upright ladder.
    /// </summary>
    [Fact]
    public void LadderVolume_AlongASlope_PlacesTheClimberOnItsLine()
    {
        var bench = new RigBench();
        SceneObject ladder = bench.World.CreateObject("Ladder");
        LadderVolume rungs = ladder.AddComponent<LadderVolume>();
        rungs.bottom = bench.World.CreateObject("Bottom").Transform;
        rungs.top = bench.World.CreateObject("Top").Transform;
        rungs.top.Position = new Vector3(0f, 4f, 2f);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 1f, 0.5f), rungs.PointAtHeight(1f)), 4);
    }

    private static World World(RigBench bench) => bench.World;

    /// <summary>
    /// Builds the blast inactive and sets it off by activating it, so position, audio source and
    /// sounds must be in place before SetActive(true). Damage and the chosen clip can be read as
    /// soon as this returns. The default list has two names because the first of several isn't
    /// played.
    /// </summary>
    private static explosionForce Blast(RigBench bench, Vector3 at, out AudioSource audio, string[]? sounds = null)
    {
        SceneObject obj = bench.World.CreateObject("Blast");
        obj.SetActive(false);
        obj.Transform.Position = at;
        audio = obj.AddComponent<AudioSource>();
        explosionForce blast = obj.AddComponent<explosionForce>();
        blast.explodeSounds = [.. (sounds ?? ["barrel", "boom"]).Select(name => (AudioClip?)AudioClip.Silent(name, 0.5))];
        obj.SetActive(true);
        return blast;
    }
}
