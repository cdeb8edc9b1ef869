/*
 * Build is the entry point and runs once per holder, in a fixed order: weapon camera, audio
 * sources, effects and pools, weapons, ownership flags, inventory, ammunition readouts. Each armed
 * Make method calls Weapon for an inactive object with its pivots and default sounds, hangs shapes
 * under the Anim pivot through the helpers that end in Part, then writes the weapon's numbers into
 * its WeaponBehavior. One Materials instance is passed through all of it, so weapon models and
 * projectiles share the same material objects. The code only assembles and configures; firing,
 * switching and flight belong to the components it attaches. A null loadout is allowed and leaves
 * the sounds and controllers unset.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Weapons;

namespace Hollowmere.Game.Weapons;

/// <summary>
/// Builds the player's standard weapons under a weapon holder: the weapon camera that draws them over the scene,
/// the holder's three audio sources, the inventory, the pools (arrows, grenades), the hit effects, the HUD's
/// ammunition count and seven weapons, each with its own model made of simple shapes (on the view-model layer,
/// lit by the level's lights), its animation controller and its sounds. Weapon numbers: 0 bare hands (nothing
/// shown), 1 fists, 2 knife, 3 pistol (silencer), 4 rifle (automatic, burst, semi-automatic), 5 shotgun (eight
/// pellets, loaded shell by shell), 6 bow (arrows), 7 grenades (thrown).
/// </summary>
public static class WeaponKit
{
    /// <summary>
    /// These numbers are also positions in the list that Build hands to the inventory, so
    /// renumbering one means moving its Add call there as well. Loadouts use the same numbers for
    /// owned and starting weapons.
    /// </summary>
    public const int Unarmed = 0;
    public const int Fists = 1;
    public const int Knife = 2;
    public const int Pistol = 3;
    public const int Rifle = 4;
    public const int Shotgun = 5;
    public const int Bow = 6;
    public const int Grenades = 7;

    /// <summary>Pool numbers of the pooled spawner.</summary>
    public const int ArrowPool = 1;
    public const int GrenadePool = 2;

    /// <summary>
    /// This is a layer index, not a mask: objects take it as it is, while camera masks need it
    /// shifted as 1 &lt;&lt; Layer.
    /// </summary>
    private const int Layer = WeaponBehavior.ViewModelLayer;

    /// <summary>Builds everything under <paramref name="holder"/>; sounds and animations come from <paramref name="loadout"/> when given.</summary>
    public static WeaponInventory Build(World world, SceneObject holder, WeaponLoadout? loadout = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(holder);
        // One set serves the whole build. Parts receive these objects as shared materials, so
        // changing Wood, for example, changes the knife handle, the rifle stock, the bow and the
        // flying arrows together.
        Materials m = new();

        // The weapon camera: same eye, its own narrower view and near plane, drawing only the view-model layer over
        // the scene after clearing depth, so a weapon pushed against a wall stays whole.
        if (world.MainCamera is { } main)
        {
            // Clears just this layer's bit and keeps the rest of the mask; if Layer were 8, the
            // bit cleared would be 256. Without this the main camera would draw the weapons too,
            // at its own field of view, behind the copy drawn by the weapon camera.
            main.CullingMask &= ~(1 << Layer);
            // As a child of the main camera's transform, the weapon camera follows every look and
            // move without code of its own.
            SceneObject eye = world.CreateObject("Weapon Camera", main.Transform);
            Camera weaponCamera = eye.AddComponent<Camera>();
            weaponCamera.FieldOfView = 58f;
            weaponCamera.NearClip = 0.01f;
            weaponCamera.FarClip = 8f;
            // The order matters together with the depth-only clear: this camera has to render
            // after the main one, keeping the scene's colours and discarding only its depth
            // values.
            weaponCamera.Depth = 1f;
            weaponCamera.CullingMask = 1 << Layer;
            weaponCamera.Clear = CameraClear.DepthOnly;
            // An animation controller already on the main camera is left alone, so its asset is
            // not replaced by the loadout's.
            if (loadout?.cameraController is { } cameraController && main.SceneObject.GetComponent<AnimationController>() is null)
            {
                main.SceneObject.AddComponent<AnimationController>().Asset = cameraController;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            AudioSource source = holder.AddComponent<AudioSource>();
            // A spatial blend of 0 plays these without direction or distance, as suits sounds made
            // at the player's own position; the projectiles further down use 1 to sound from where
            // they are.
            source.SpatialBlend = 0f;
        }

        // Effects and pools live at the scene root so they stay where they were spawned.
        SceneObject effectsRoot = world.CreateObject("Weapon Effects");
        HitEffects effects = effectsRoot.AddComponent<HitEffects>();
        // With no loadout each of these clips becomes null; no substitute sound is chosen here.
        effects.stoneImpactSnd = loadout?.stoneImpactSnd;
        effects.woodImpactSnd = loadout?.woodImpactSnd;
        effects.metalImpactSnd = loadout?.metalImpactSnd;
        effects.fleshImpactSnd = loadout?.fleshImpactSnd;
        effects.meleeFleshImpactSnd = loadout?.meleeFleshImpactSnd;
        SceneObject poolRoot = world.CreateObject("Weapon Pools");
        PooledSpawner spawner = poolRoot.AddComponent<PooledSpawner>();
        // The pool number is the only link between a weapon and its projectile: the bow and the
        // grenades store the same constant in projectilePoolIndex, so both sides must change
        // together.
        spawner.SetPool(ArrowPool, ArrowPrototype(world, m, loadout), 12);
        spawner.SetPool(GrenadePool, GrenadePrototype(world, m, loadout), 6);

        // The inventory goes on the holder after the weapons exist (it deactivates them when created).
        var weapons = new List<SceneObject?>();
        // Position in this list is the weapon number, so the calls must stay in the order of the
        // constants: MakeRifle is the fifth Add and lands at index 4, which is Rifle. Inserting a
        // weapon in the middle shifts the meaning of all later numbers.
        weapons.Add(MakeUnarmed(world, holder));
        weapons.Add(MakeFists(world, holder, m, loadout));
        weapons.Add(MakeKnife(world, holder, m, loadout));
        weapons.Add(MakePistol(world, holder, m, loadout));
        weapons.Add(MakeRifle(world, holder, m, loadout));
        weapons.Add(MakeShotgun(world, holder, m, loadout));
        weapons.Add(MakeBow(world, holder, m, loadout));
        weapons.Add(MakeGrenades(world, holder, m, loadout));
        // No weapon may be active when the inventory is added below. The Make methods already
        // return inactive objects, and this loop holds the rule for the list as a whole.
        foreach (SceneObject? weapon in weapons)
        {
            weapon?.SetActive(false);
        }

        if (loadout is not null)
        {
            foreach (int owned in loadout.ownedWeapons)
            {
                // Numbers outside 1 to 7 are skipped rather than raising an error, and a repeated
                // number just sets the same flag again. A list of 0, 3, 3, 9 therefore grants only
                // the pistol: 0 is bare hands, which MakeUnarmed already marks as held, and 9 is
                // past the end of the eight entries.
                if (owned > 0 && owned < weapons.Count && weapons[owned]?.GetComponent<WeaponBehavior>() is { } w)
                {
                    w.haveWeapon = true;
                }
            }
        }

        WeaponInventory inventory = holder.AddComponent<WeaponInventory>();
        inventory.weaponOrder = weapons;
        inventory.grenadeWeaponIndex = Grenades;
        // Without a loadout the start is bare hands, the only entry this class marks as held on
        // its own.
        inventory.startingWeapon = loadout?.startingWeapon ?? Unarmed;
        AddAmmoReadouts(world);
        return inventory;
    }

    /// <summary>
    /// Bypasses Weapon, so this entry has no model pivots, no controller and no sounds. It sets
    /// haveWeapon itself because the ownership loop in Build skips index 0, and it stays out of
    /// cycling, dropping and the weapon total so that it does not behave like a carried item.
    /// </summary>
    private static SceneObject MakeUnarmed(World world, SceneObject holder)
    {
        SceneObject obj = world.CreateObject("Unarmed", holder.Transform);
        obj.SetActive(false);
        WeaponBehavior w = obj.AddComponent<WeaponBehavior>();
        w.unarmed = true;
        w.haveWeapon = true;
        w.cycleSelect = false;
        w.droppable = false;
        w.addsToTotalWeaps = false;
        return obj;
    }

    /// <summary>
    /// Both fists hang under the one Anim pivot, so an animation of that pivot moves them as a
    /// pair. Like the knife, this is a melee weapon: it has a swing delay, no ammunition and no
    /// muzzle.
    /// </summary>
    private static SceneObject MakeFists(World world, SceneObject holder, Materials m, WeaponLoadout? l)
    {
        (SceneObject obj, WeaponBehavior w, Transform anim) = Weapon(world, holder, "Fists", new Vector3(0f, -0.13f, 0.37f), l);
        Fist(world, anim, m, new Vector3(0.15f, 0f, 0f), right: true);
        Fist(world, anim, m, new Vector3(-0.15f, -0.01f, -0.02f), right: false);
        w.droppable = false;
        w.addsToTotalWeaps = false;
        w.meleeSwingDelay = 0.17f;
        w.fireRate = 0.42f;
        w.range = 1.7f;
        w.damage = 18;
        w.force = 140;
        w.bulletsPerClip = 1;
        w.ammo = 0;
        w.readyTime = 0.3f;
        w.fireSnd = l?.fistSwingSnd;
        w.fireVol = 0.7f;
        w.tpWeaponAnimType = 1;
        return obj;
    }

    private static SceneObject MakeKnife(World world, SceneObject holder, Materials m, WeaponLoadout? l)
    {
        (SceneObject obj, WeaponBehavior w, Transform anim) = Weapon(world, holder, "Knife", new Vector3(0.13f, -0.12f, 0.37f), l);
        // The resting tilt goes on the parent, the Mesh pivot that Weapon has just created, and
        // not on Anim. Anim is the pivot that gets animated, so a tilt stored there could be
        // overwritten. The parent is never null here because Weapon creates Anim beneath Mesh.
        anim.Parent!.LocalRotation = GameMath.Euler(-28f, -12f, 0f);
        // Part positions are in the Anim pivot's frame, with z pointing away from the player: the
        // blade sits at positive z, the handle and sleeve at negative z.
        Box(world, anim, "Blade", m.Steel, new Vector3(0f, 0.005f, 0.105f), new Vector3(0.004f, 0.028f, 0.15f));
        Box(world, anim, "Edge", m.Steel, new Vector3(0f, -0.008f, 0.16f), new Vector3(0.003f, 0.012f, 0.05f), new Vector3(-14f, 0f, 0f));
        Box(world, anim, "Guard", m.Brass, new Vector3(0f, 0f, 0.025f), new Vector3(0.012f, 0.05f, 0.012f));
        // A cylinder stands along its own y axis, so turning it 90 degrees about x lays it along
        // z. Its y scale is then the length and the equal x and z scales are the thickness; the
        // barrels and the silencer work the same way.
        Cylinder(world, anim, "Handle", m.Wood, new Vector3(0f, 0f, -0.03f), new Vector3(0.026f, 0.05f, 0.026f), new Vector3(90f, 0f, 0f));
        Hand(world, anim, m, new Vector3(0.004f, -0.012f, -0.035f), new Vector3(0.055f, 0.06f, 0.085f));
        Sleeve(world, anim, m, new Vector3(0.03f, -0.06f, -0.2f));
        w.meleeSwingDelay = 0.15f;
        w.fireRate = 0.48f;
        w.range = 1.9f;
        w.damage = 45;
        w.force = 80;
        w.bulletsPerClip = 1;
        w.ammo = 0;
        w.readyTime = 0.35f;
        w.fireSnd = l?.knifeSwingSnd;
        w.fireVol = 0.8f;
        w.tpWeaponAnimType = 1;
        return obj;
    }

    private static SceneObject MakePistol(World world, SceneObject holder, Materials m, WeaponLoadout? l)
    {
        (SceneObject obj, WeaponBehavior w, Transform anim) = Weapon(world, holder, "Pistol", new Vector3(0.11f, -0.105f, 0.4f), l);
        Box(world, anim, "Slide", m.Gunmetal, new Vector3(0f, 0.022f, 0.02f), new Vector3(0.03f, 0.034f, 0.19f));
        Box(world, anim, "Slide Serrations", m.DarkMetal, new Vector3(0f, 0.022f, -0.055f), new Vector3(0.032f, 0.028f, 0.035f));
        Box(world, anim, "Frame", m.Polymer, new Vector3(0f, -0.006f, 0.015f), new Vector3(0.028f, 0.022f, 0.16f));
        Box(world, anim, "Grip", m.Polymer, new Vector3(0f, -0.065f, -0.05f), new Vector3(0.03f, 0.105f, 0.045f), new Vector3(-14f, 0f, 0f));
        Box(world, anim, "Trigger Guard", m.Polymer, new Vector3(0f, -0.032f, 0.01f), new Vector3(0.008f, 0.006f, 0.045f));
        Box(world, anim, "Rear Sight", m.DarkMetal, new Vector3(0f, 0.042f, -0.065f), new Vector3(0.022f, 0.008f, 0.008f));
        Box(world, anim, "Front Sight", m.DarkMetal, new Vector3(0f, 0.042f, 0.105f), new Vector3(0.006f, 0.008f, 0.008f));
        Cylinder(world, anim, "Muzzle", m.DarkMetal, new Vector3(0f, 0.022f, 0.117f), new Vector3(0.014f, 0.004f, 0.014f), new Vector3(90f, 0f, 0f));
        SceneObject silencer = Cylinder(world, anim, "Silencer", m.DarkMetal, new Vector3(0f, 0.022f, 0.19f), new Vector3(0.028f, 0.07f, 0.028f), new Vector3(90f, 0f, 0f));
        // Built hidden, then handed to the weapon as SuppressedObject below, which gives the
        // weapon the reference it needs to show or hide it.
        silencer.SetActive(false);
        Hand(world, anim, m, new Vector3(0.003f, -0.07f, -0.058f), new Vector3(0.052f, 0.085f, 0.075f));
        Hand(world, anim, m, new Vector3(-0.03f, -0.075f, -0.035f), new Vector3(0.04f, 0.07f, 0.07f));
        Sleeve(world, anim, m, new Vector3(0.03f, -0.12f, -0.21f));
        // Uses the same height, 0.022, as the slide and the Muzzle cylinder, so the flash appears
        // on the bore line. If the barrel parts move, this position has to move with them.
        Muzzle(world, w, anim, m, new Vector3(0f, 0.022f, 0.15f), 0.1f);
        w.semiAuto = true;
        w.fireRate = 0.15f;
        w.damage = 26;
        w.force = 220;
        w.range = 90f;
        w.shotSpread = 0.006f;
        w.bulletsPerClip = 12;
        // Equal to bulletsPerClip, so one reload fills the whole magazine; the shotgun uses 1 here
        // instead.
        w.bulletsToReload = 12;
        w.bulletsLeft = 12;
        w.ammo = 48;
        w.reloadTime = 1.4f;
        w.readyTime = 0.45f;
        w.kickUp = 3.2f;
        w.kickSide = 1.1f;
        w.kickRoll = 6f;
        w.PistolSprintAnim = true;
        w.IsSuppressed = true;
        w.SuppressedObject = silencer;
        w.SupressedSound = l?.silencedShotSnd;
        // The backup and fireSnd start with the same loud clip, so the plain shot is still held
        // here if fireSnd is changed to the silenced one.
        w.FireSndBackup = l?.pistolShotSnd;
        w.fireSnd = l?.pistolShotSnd;
        // Replaces the magazine sound that Weapon put here as the default. If the loadout has no
        // pistol clip the result is null, not the magazine sound.
        w.reloadSnd = l?.pistolReloadSnd;
        w.offhandMeleeAttack = true;
        w.offhandMeleeDamage = 35f;
        w.meleeSnd = l?.fistSwingSnd;
        w.tpWeaponAnimType = 3;
        return obj;
    }

    private static SceneObject MakeRifle(World world, SceneObject holder, Materials m, WeaponLoadout? l)
    {
        (SceneObject obj, WeaponBehavior w, Transform anim) = Weapon(world, holder, "Rifle", new Vector3(0.11f, -0.12f, 0.33f), l);
        Box(world, anim, "Receiver", m.Gunmetal, new Vector3(0f, 0f, 0.02f), new Vector3(0.042f, 0.062f, 0.3f));
        Box(world, anim, "Top Rail", m.DarkMetal, new Vector3(0f, 0.036f, 0.02f), new Vector3(0.02f, 0.012f, 0.26f));
        Box(world, anim, "Handguard", m.Wood, new Vector3(0f, -0.005f, 0.26f), new Vector3(0.05f, 0.05f, 0.2f));
        Cylinder(world, anim, "Barrel", m.DarkMetal, new Vector3(0f, 0.008f, 0.44f), new Vector3(0.018f, 0.1f, 0.018f), new Vector3(90f, 0f, 0f));
        Box(world, anim, "Front Sight", m.DarkMetal, new Vector3(0f, 0.04f, 0.39f), new Vector3(0.008f, 0.035f, 0.012f));
        Box(world, anim, "Magazine", m.DarkMetal, new Vector3(0f, -0.09f, 0.07f), new Vector3(0.028f, 0.13f, 0.055f), new Vector3(16f, 0f, 0f));
        Box(world, anim, "Grip", m.Polymer, new Vector3(0f, -0.07f, -0.07f), new Vector3(0.03f, 0.09f, 0.04f), new Vector3(-16f, 0f, 0f));
        Box(world, anim, "Stock", m.Wood, new Vector3(0f, -0.025f, -0.25f), new Vector3(0.04f, 0.085f, 0.22f), new Vector3(4f, 0f, 0f));
        Hand(world, anim, m, new Vector3(0.004f, -0.075f, -0.075f), new Vector3(0.055f, 0.08f, 0.075f));
        Hand(world, anim, m, new Vector3(-0.01f, -0.045f, 0.27f), new Vector3(0.07f, 0.05f, 0.09f));
        Sleeve(world, anim, m, new Vector3(0.03f, -0.12f, -0.22f));
        Muzzle(world, w, anim, m, new Vector3(0f, 0.008f, 0.56f), 0.16f);
        // Fire rate and ready time are not set for the rifle, so WeaponBehavior's own defaults
        // apply to them; changing those defaults changes this weapon.
        w.fireModeSelectable = true;
        w.burstAndAuto = true;
        w.burstShots = 3;
        w.damage = 20;
        w.force = 240;
        w.range = 120f;
        w.shotSpread = 0.012f;
        w.useRecoilIncrease = true;
        w.useViewClimb = true;
        w.viewClimbUp = 1f;
        w.viewClimbSide = 0.6f;
        w.viewClimbRight = 0.2f;
        w.kickUp = 2.1f;
        w.kickSide = 1.2f;
        w.kickRoll = 5f;
        w.bulletsPerClip = 30;
        w.bulletsToReload = 30;
        w.bulletsLeft = 30;
        w.ammo = 120;
        w.reloadTime = 1.9f;
        w.fireSnd = l?.rifleShotSnd;
        w.reloadSnd = l?.magazineReloadSnd;
        w.tpWeaponAnimType = 5;
        return obj;
    }

    private static SceneObject MakeShotgun(World world, SceneObject holder, Materials m, WeaponLoadout? l)
    {
        (SceneObject obj, WeaponBehavior w, Transform anim) = Weapon(world, holder, "Shotgun", new Vector3(0.11f, -0.125f, 0.33f), l);
        Box(world, anim, "Receiver", m.Gunmetal, new Vector3(0f, 0f, 0f), new Vector3(0.046f, 0.06f, 0.2f));
        Cylinder(world, anim, "Barrel", m.DarkMetal, new Vector3(0f, 0.012f, 0.33f), new Vector3(0.03f, 0.24f, 0.03f), new Vector3(90f, 0f, 0f));
        Cylinder(world, anim, "Tube", m.DarkMetal, new Vector3(0f, -0.018f, 0.28f), new Vector3(0.024f, 0.19f, 0.024f), new Vector3(90f, 0f, 0f));
        Box(world, anim, "Pump", m.Wood, new Vector3(0f, -0.02f, 0.26f), new Vector3(0.05f, 0.045f, 0.14f));
        Box(world, anim, "Bead", m.Brass, new Vector3(0f, 0.03f, 0.56f), new Vector3(0.006f, 0.006f, 0.006f));
        Box(world, anim, "Stock", m.Wood, new Vector3(0f, -0.04f, -0.22f), new Vector3(0.045f, 0.09f, 0.26f), new Vector3(8f, 0f, 0f));
        Box(world, anim, "Trigger Guard", m.DarkMetal, new Vector3(0f, -0.04f, -0.02f), new Vector3(0.01f, 0.02f, 0.05f));
        Hand(world, anim, m, new Vector3(0.004f, -0.07f, -0.08f), new Vector3(0.055f, 0.08f, 0.075f));
        Hand(world, anim, m, new Vector3(-0.01f, -0.055f, 0.26f), new Vector3(0.07f, 0.05f, 0.09f));
        Sleeve(world, anim, m, new Vector3(0.03f, -0.12f, -0.24f));
        Muzzle(world, w, anim, m, new Vector3(0f, 0.012f, 0.59f), 0.22f);
        w.semiAuto = true;
        w.fireRate = 0.85f;
        w.projectileCount = 8;
        w.shotSpread = 0.07f;
        w.damage = 12;
        w.force = 160;
        w.range = 45f;
        w.bulletsPerClip = 6;
        // One shell per reload step: an empty gun needs six steps to get back to bulletsPerClip,
        // where the pistol and rifle need one. The last step has its own time and sound, set below
        // as reloadLastTime and reloadLastSnd.
        w.bulletsToReload = 1;
        w.bulletsLeft = 6;
        w.ammo = 24;
        w.reloadTime = 0.55f;
        w.reloadLastTime = 0.7f;
        w.kickUp = 6f;
        w.kickSide = 2f;
        w.kickRoll = 9f;
        w.tpUseShotgunAnims = true;
        w.fireSnd = l?.shotgunShotSnd;
        w.reloadSnd = l?.shellLoadSnd;
        w.reloadLastSnd = l?.pumpSnd;
        w.tpWeaponAnimType = 4;
        return obj;
    }

    private static SceneObject MakeBow(World world, SceneObject holder, Materials m, WeaponLoadout? l)
    {
        (SceneObject obj, WeaponBehavior w, Transform anim) = Weapon(world, holder, "Bow", new Vector3(-0.09f, -0.06f, 0.6f), l);
        // Rolls the whole bow 12 degrees about the viewing axis, on the Mesh pivot for the same
        // reason as the knife's tilt.
        anim.Parent!.LocalRotation = GameMath.Euler(0f, 0f, 12f);
        Box(world, anim, "Riser", m.Wood, new Vector3(0f, 0f, 0f), new Vector3(0.026f, 0.17f, 0.034f));
        Box(world, anim, "Grip Wrap", m.Leather, new Vector3(0f, -0.01f, 0f), new Vector3(0.03f, 0.07f, 0.038f));
        Box(world, anim, "Upper Limb", m.Wood, new Vector3(0f, 0.22f, -0.035f), new Vector3(0.018f, 0.28f, 0.02f), new Vector3(14f, 0f, 0f));
        Box(world, anim, "Lower Limb", m.Wood, new Vector3(0f, -0.22f, -0.035f), new Vector3(0.018f, 0.28f, 0.02f), new Vector3(-14f, 0f, 0f));
        // The length is matched to the limbs. For boxes one unit across, a limb tip lies at 0.22 +
        // 0.14 × cos 14°, about 0.356 from the middle, and the string reaches 0.36 each way.
        // Changing a limb's length or angle means changing this too.
        Box(world, anim, "String", m.String, new Vector3(0f, 0f, -0.085f), new Vector3(0.0025f, 0.72f, 0.0025f));
        // This shaft and its head belong to the held model only. The arrow that is shot is a
        // separate object from ArrowPool.
        Box(world, anim, "Arrow Shaft", m.Wood, new Vector3(0.012f, 0.01f, 0.12f), new Vector3(0.006f, 0.006f, 0.42f));
        Box(world, anim, "Arrow Head", m.Steel, new Vector3(0.012f, 0.01f, 0.34f), new Vector3(0.012f, 0.004f, 0.03f));
        Hand(world, anim, m, new Vector3(0f, -0.01f, 0.012f), new Vector3(0.06f, 0.08f, 0.07f));
        // Arrows are not loaded into a magazine, so no clip size or reload time is given; the
        // supply is ammo alone, with 60 as its upper limit.
        w.nonReloadWeapon = true;
        w.doReload = false;
        w.semiAuto = true;
        w.fireRate = 0.9f;
        w.projectilePoolIndex = ArrowPool;
        w.projectileForce = 3.2f;
        w.projSpawnForward = 0.6f;
        w.ammo = 20;
        w.maxAmmo = 60;
        w.kickUp = 1.2f;
        w.kickSide = 0.5f;
        w.kickRoll = 2f;
        w.readyTime = 0.5f;
        w.fireSnd = l?.bowReleaseSnd;
        w.tpWeaponAnimType = 6;
        return obj;
    }

    private static SceneObject MakeGrenades(World world, SceneObject holder, Materials m, WeaponLoadout? l)
    {
        (SceneObject obj, WeaponBehavior w, Transform anim) = Weapon(world, holder, "Grenades", new Vector3(0.13f, -0.11f, 0.37f), l);
        Sphere(world, anim, "Body", m.Olive, new Vector3(0f, 0.02f, 0.02f), new Vector3(0.062f, 0.075f, 0.062f));
        Cylinder(world, anim, "Fuse Cap", m.DarkMetal, new Vector3(0f, 0.065f, 0.02f), new Vector3(0.024f, 0.012f, 0.024f));
        Box(world, anim, "Lever", m.DarkMetal, new Vector3(-0.026f, 0.04f, 0.02f), new Vector3(0.006f, 0.06f, 0.016f), new Vector3(0f, 0f, -12f));
        Cylinder(world, anim, "Pin Ring", m.Steel, new Vector3(0.024f, 0.07f, 0.02f), new Vector3(0.022f, 0.002f, 0.022f), new Vector3(0f, 0f, 90f));
        Hand(world, anim, m, new Vector3(0.01f, -0.02f, 0.0f), new Vector3(0.06f, 0.07f, 0.08f));
        Sleeve(world, anim, m, new Vector3(0.03f, -0.07f, -0.17f));
        w.doReload = false;
        w.semiAuto = true;
        w.fireRate = 1f;
        w.projectilePoolIndex = GrenadePool;
        w.projectileForce = 6.5f;
        w.projRotUp = 0.02f;
        w.projRotSide = 0.02f;
        w.projSpawnForward = 0.7f;
        // With the kick switched off, no kickUp, kickSide or kickRoll is given here, unlike for
        // the guns and the bow.
        w.useWeaponKick = false;
        w.ammo = 5;
        w.maxAmmo = 10;
        w.bulletsPerClip = 1;
        w.fuseTime = 2.2f;
        w.readyTime = 0.5f;
        w.fireSnd = l?.throwSnd;
        w.tpWeaponAnimType = 7;
        return obj;
    }

    /// <summary>A weapon object with its model pivot ("Mesh", with the animation controller) and the animated "Anim" pivot.</summary>
    private static (SceneObject Obj, WeaponBehavior Weapon, Transform Anim) Weapon(World world, SceneObject holder, string name, Vector3 meshPosition, WeaponLoadout? l)
    {
        // Built inactive, so the weapon's creation runs when it is first selected, with its model and settings in place.
        SceneObject obj = world.CreateObject(name, holder.Transform);
        obj.SetActive(false);
        obj.Layer = Layer;
        SceneObject mesh = world.CreateObject("Mesh", obj.Transform);
        mesh.Layer = Layer;
        // Positions are given in the camera's frame; the holder itself rests a little ahead of and below the eye.
        Vector3 rest = holder.GetComponent<WeaponSway>()?.restPosition ?? holder.Transform.LocalPosition;
        // Subtracting the holder's rest offset cancels it out, so the model ends up at
        // meshPosition as seen from the camera. With a rest of (0, -0.1, 0.1), the knife's (0.13,
        // -0.12, 0.37) is stored as (0.13, -0.02, 0.27), and adding the holder's offset gives the
        // first value back. The sway component's rest position is preferred because the holder's
        // current position may include sway.
        mesh.Transform.LocalPosition = meshPosition - rest;
        SceneObject anim = world.CreateObject("Anim", mesh.Transform);
        anim.Layer = Layer;
        // The controller sits on Mesh, above the Anim pivot that it moves. Without one, the model
        // simply stays in its resting pose.
        if (l?.viewModelController is { } controller)
        {
            mesh.AddComponent<AnimationController>().Asset = controller;
        }

        // The object is still inactive here, so the caller can go on changing settings after this
        // method returns; they need to be complete only by the first activation.
        WeaponBehavior weapon = obj.AddComponent<WeaponBehavior>();
        weapon.weaponMesh = mesh;
        // These three clips are defaults shared by the armed weapons. The calling Make method runs
        // afterwards and may overwrite them, as the pistol and shotgun do with reloadSnd.
        weapon.readySnd = l?.readySnd;
        weapon.noammoSnd = l?.emptyClickSnd;
        weapon.reloadSnd = l?.magazineReloadSnd;
        return (obj, weapon, anim.Transform);
    }

    /// <summary>
    /// Creates the flash and its light under Anim, so both follow the gun as it is animated, and
    /// gives the weapon the references to them. The size is the flash's width and height, from 0.1
    /// on the pistol to 0.22 on the shotgun.
    /// </summary>
    private static void Muzzle(World world, WeaponBehavior weapon, Transform anim, Materials m, Vector3 position, float size)
    {
        SceneObject flash = Part(world, anim, "Muzzle Flash", PrimitiveShape.Quad, m.Flash, position, new Vector3(size, size, 1f), null);
        SceneObject light = world.CreateObject("Muzzle Light", anim);
        light.Layer = Layer;
        // The light is set slightly above and ahead of the flash, so it is not buried in the
        // barrel: the pistol's flash at (0, 0.022, 0.15) puts the light at (0, 0.072, 0.2).
        light.Transform.LocalPosition = position + new Vector3(0f, 0.05f, 0.05f);
        Light l = light.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = new Color(1f, 0.72f, 0.4f);
        l.Intensity = 3.5f;
        l.Range = 7f;
        l.RenderMode = LightRenderMode.ForcePixel;
        weapon.muzzleFlash = flash;
        weapon.muzzleLightObj = light;
    }

    private static void Fist(World world, Transform anim, Materials m, Vector3 at, bool right)
    {
        // The sign mirrors one set of offsets for both hands. For the right fist at x 0.15 the
        // thumb lands at 0.12 and the sleeve at 0.16; for the left at -0.15 they land at -0.12 and
        // -0.16. Thumbs thus point inward and forearms outward.
        float side = right ? 1f : -1f;
        Box(world, anim, "Fist", m.Skin, at, new Vector3(0.075f, 0.07f, 0.09f), new Vector3(0f, 0f, side * 8f));
        Box(world, anim, "Knuckles", m.Skin, at + new Vector3(0f, 0.012f, 0.05f), new Vector3(0.07f, 0.035f, 0.02f));
        Box(world, anim, "Thumb", m.Skin, at + new Vector3(-side * 0.03f, -0.005f, 0.03f), new Vector3(0.02f, 0.02f, 0.05f));
        Sleeve(world, anim, m, at + new Vector3(side * 0.01f, -0.04f, -0.15f));
    }

    /// <summary>
    /// The size comes from the caller because a hand around a grip and one under a handguard need
    /// different proportions.
    /// </summary>
    private static void Hand(World world, Transform anim, Materials m, Vector3 at, Vector3 size) => Box(world, anim, "Hand", m.Skin, at, size);

    /// <summary>
    /// The default of 78 degrees lays the cylinder almost along z but leaves a 12 degree slope, so
    /// the forearm does not run exactly parallel to the weapon. The calls in this class all rely on
    /// that default.
    /// </summary>
    private static void Sleeve(World world, Transform anim, Materials m, Vector3 at, Vector3? angles = null) =>
        Cylinder(world, anim, "Sleeve", m.Sleeve, at, new Vector3(0.06f, 0.14f, 0.06f), angles ?? new Vector3(78f, 0f, 0f));

    private static SceneObject Box(World world, Transform parent, string name, Material material, Vector3 position, Vector3 scale, Vector3? angles = null) =>
        Part(world, parent, name, PrimitiveShape.Box, material, position, scale, angles);

    private static SceneObject Cylinder(World world, Transform parent, string name, Material material, Vector3 position, Vector3 scale, Vector3? angles = null) =>
        Part(world, parent, name, PrimitiveShape.Cylinder, material, position, scale, angles);

    private static SceneObject Sphere(World world, Transform parent, string name, Material material, Vector3 position, Vector3 scale) =>
        Part(world, parent, name, PrimitiveShape.Sphere, material, position, scale, null);

    /// <summary>
    /// Every visible shape is made here. It adds no collider, so models never touch the physics,
    /// and it always assigns the view-model layer, which callers building world objects must
    /// overwrite on the returned part. Null angles leave the rotation as the new object has it.
    /// </summary>
    private static SceneObject Part(World world, Transform parent, string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale, Vector3? angles)
    {
        SceneObject part = world.CreateObject(name, parent);
        part.Layer = Layer;
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        if (angles is { } a)
        {
            part.Transform.LocalRotation = GameMath.Euler(a);
        }

        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = material;
        return part;
    }

    /// <summary>
    /// Builds the template that the arrow pool is given. The root carries the body, collider,
    /// behaviour and sound, while the shapes sit under a Model child, so the look can be changed
    /// without touching the physics.
    /// </summary>
    private static SceneObject ArrowPrototype(World world, Materials m, WeaponLoadout? l)
    {
        SceneObject arrow = world.CreateTemplate("Arrow");
        arrow.Layer = 2;
        RigidBody body = arrow.AddComponent<RigidBody>();
        body.Mass = 0.08f;
        body.Drag = 0.02f;
        SphereCollider collider = arrow.AddComponent<SphereCollider>();
        collider.Radius = 0.02f;
        // As a trigger the arrow reports contact without being pushed back, which leaves the
        // response to ArrowProjectile. The grenade's collider is solid instead, because it has to
        // bounce.
        collider.IsTrigger = true;
        ArrowProjectile projectile = arrow.AddComponent<ArrowProjectile>();
        projectile.impactSnd = l?.arrowImpactSnd;
        AudioSource audio = arrow.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        SceneObject model = world.CreateObject("Model", arrow.Transform);
        model.Layer = 2;
        // Part puts shapes on the view-model layer, which the main camera no longer draws, so each
        // one is moved to layer 2 with the rest of the arrow. The model extends backwards from the
        // root: the shaft runs from z -0.63 to 0.03 and the head to 0.055. The small collider at
        // the origin therefore sits at the tip, where the arrow should strike.
        Part(world, model.Transform, "Shaft", PrimitiveShape.Box, m.Wood, new Vector3(0f, 0f, -0.3f), new Vector3(0.008f, 0.008f, 0.66f), null).Layer = 2;
        Part(world, model.Transform, "Head", PrimitiveShape.Box, m.Steel, new Vector3(0f, 0f, 0.035f), new Vector3(0.016f, 0.005f, 0.04f), null).Layer = 2;
        // Two thin plates at the same spot, one upright and one flat, form a cross, so the
        // feathers can be seen from the side as well as from above.
        Part(world, model.Transform, "Fletching", PrimitiveShape.Box, m.Feather, new Vector3(0f, 0f, -0.58f), new Vector3(0.002f, 0.03f, 0.08f), null).Layer = 2;
        Part(world, model.Transform, "Fletching", PrimitiveShape.Box, m.Feather, new Vector3(0f, 0f, -0.58f), new Vector3(0.03f, 0.002f, 0.08f), null).Layer = 2;
        return arrow;
    }

    private static SceneObject GrenadePrototype(World world, Materials m, WeaponLoadout? l)
    {
        SceneObject grenade = world.CreateTemplate("Grenade");
        grenade.Layer = 2;
        RigidBody body = grenade.AddComponent<RigidBody>();
        body.Mass = 0.4f;
        body.AngularDrag = 0.6f;
        SphereCollider collider = grenade.AddComponent<SphereCollider>();
        // Close to the visible body, whose half sizes are 0.04 and 0.0475 for a sphere one unit
        // across. The scale is on the Model child and not on the root, so it does not alter this
        // radius.
        collider.Radius = 0.045f;
        collider.Bounciness = 0.3f;
        GrenadeProjectile projectile = grenade.AddComponent<GrenadeProjectile>();
        projectile.explosionSnd = l?.explosionSnd;
        AudioSource audio = grenade.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MaxDistance = 80f;
        SceneObject model = Part(world, grenade.Transform, "Model", PrimitiveShape.Sphere, m.Olive, Vector3.Zero, new Vector3(0.08f, 0.095f, 0.08f), null);
        model.Layer = 2;
        SceneObject flash = Part(world, grenade.Transform, "Flash", PrimitiveShape.Sphere, m.Fireball, Vector3.Zero, new Vector3(2.2f), null);
        flash.Layer = 2;
        // The light is on the flash object itself, so switching that object on or off handles the
        // fireball and its light in one step.
        Light light = flash.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.6f, 0.3f);
        light.Intensity = 7f;
        light.Range = 14f;
        // The template keeps the flash off, so a grenade is thrown without it; GrenadeProjectile
        // gets the references to the model and the flash just below.
        flash.SetActive(false);
        projectile.modelObject = model;
        projectile.flashObject = flash;
        return grenade;
    }

    private static void AddAmmoReadouts(World world)
    {
        PlayerVitals? vitals = world.FindFirst<PlayerVitals>();
        // Does nothing when there are no vitals or no HUD canvas, and also when a readout is
        // already there, so building a second weapon set does not stack a second count on the
        // screen. Testing ammoReadout1 is enough for both, since the two are created together
        // here.
        if (vitals?.hudCanvas is not { } canvas || vitals.ammoReadout1 is not null)
        {
            return;
        }

        // The shadow is the same text in translucent black, shifted by 2 units on each axis. It is
        // created before the main count, so a canvas that draws its children in order puts it
        // underneath.
        vitals.ammoReadout2 = Readout<AmmoReadout2>(world, canvas, "Ammo Shadow", new Vector2(-38f, 28f), new UiColor(0f, 0f, 0f, 0.7f));
        vitals.ammoReadout1 = Readout<AmmoReadout1>(world, canvas, "Ammo", new Vector2(-40f, 30f), new UiColor(0.92f, 0.88f, 0.8f, 1f));
    }

    /// <summary>
    /// The type argument selects which readout component drives the text; the layout is the same
    /// for both, and only name, offset and colour differ.
    /// </summary>
    private static SceneObject Readout<T>(World world, SceneObject canvas, string name, Vector2 offset, UiColor color)
        where T : AmmoReadout, new()
    {
        SceneObject obj = world.CreateObject(name, canvas.Transform);
        RectTransform rect = obj.AddComponent<RectTransform>();
        // Anchor and pivot name the same corner, so the offset is measured from the canvas's right
        // edge at any screen width. With an offset of -40 and a width of 260, the main count
        // occupies the strip from 300 to 40 units inside that edge, and right alignment keeps the
        // last digit in place as the number grows.
        rect.Anchor = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(1f, 0f);
        rect.Offset = offset;
        rect.Size = new Vector2(260f, 60f);
        Text text = obj.AddComponent<Text>();
        text.FontSize = 40f;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleRight;
        // The text starts hidden although its object is active, and the readout component receives
        // it on the next line so that it can control it.
        text.Enabled = false;
        obj.AddComponent<T>().TextComponent = text;
        return obj;
    }

    /// <summary>The view models' materials: lit like the level (metal and wood take its procedural textures).</summary>
    private sealed class Materials
    {
        /// <summary>
        /// These are initialised properties, so each material is created once per Materials
        /// instance and every read returns that same object. Written with =&gt; instead, each read
        /// would create a new material for every part.
        /// </summary>
        public Material Gunmetal { get; } = Lit("Gunmetal", new Color(0.34f, 0.34f, 0.37f), ProceduralTexture.Metal, 0.6f);
        public Material DarkMetal { get; } = Lit("Dark Metal", new Color(0.2f, 0.2f, 0.22f), ProceduralTexture.Metal, 0.5f);
        public Material Steel { get; } = Lit("Steel", new Color(0.7f, 0.72f, 0.75f), ProceduralTexture.Metal, 0.9f);
        public Material Brass { get; } = Lit("Brass", new Color(0.7f, 0.55f, 0.25f), ProceduralTexture.Metal, 0.7f);
        public Material Polymer { get; } = Lit("Polymer", new Color(0.16f, 0.15f, 0.14f), ProceduralTexture.Noise, 0.2f);
        public Material Wood { get; } = Lit("Wood", new Color(0.5f, 0.33f, 0.2f), ProceduralTexture.Wood, 0.15f);
        public Material Leather { get; } = Lit("Leather", new Color(0.26f, 0.16f, 0.1f), ProceduralTexture.Noise, 0.1f);
        public Material String { get; } = Lit("String", new Color(0.8f, 0.78f, 0.7f), ProceduralTexture.None, 0f);
        public Material Feather { get; } = Lit("Feather", new Color(0.6f, 0.12f, 0.1f), ProceduralTexture.None, 0f);
        public Material Olive { get; } = Lit("Olive", new Color(0.24f, 0.28f, 0.16f), ProceduralTexture.Metal, 0.3f);
        public Material Skin { get; } = Lit("Skin", new Color(0.78f, 0.58f, 0.46f), ProceduralTexture.Noise, 0.15f);
        public Material Sleeve { get; } = Lit("Sleeve", new Color(0.2f, 0.22f, 0.18f), ProceduralTexture.Noise, 0.05f);

        /// <summary>
        /// The flash and the fireball skip Lit: additive shading adds their colour to what is
        /// behind them, so they glow without depending on the level's lights and need no specular
        /// value.
        /// </summary>
        public Material Flash { get; } = new(Shader.Additive, "Muzzle Flash") { Color = new Color(1f, 0.75f, 0.4f, 1f) };

        public Material Fireball { get; } = new(Shader.Additive, "Fireball") { Color = new Color(1f, 0.55f, 0.2f, 0.9f) };

        /// <summary>
        /// Shared recipe for the solid surfaces. The texture goes in as the main texture alongside
        /// the colour, and specular runs from 0 for string and feathers to 0.9 for steel.
        /// </summary>
        private static Material Lit(string name, Color color, ProceduralTexture texture, float specular)
        {
            var material = new Material(Shader.Lit, name) { Color = color, MainTexture = texture };
            // The property is looked up by its text name, so this string must match the one the
            // lit shader uses; the compiler cannot check it.
            material.SetFloat("_Specular", specular);
            return material;
        }
    }
}
