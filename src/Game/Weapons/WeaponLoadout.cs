using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Weapons;

/// <summary>
/// Arms the level's player: when the level starts it builds the standard weapon set under the player's weapon
/// holder (<see cref="WeaponKit"/>), with the sounds and the view-model animation set here, and hands the player
/// the weapons listed in <see cref="ownedWeapons"/>. The rest can be picked up in the level.
/// </summary>
public sealed class WeaponLoadout : Behaviour
{
    /// <summary>Weapon numbers the player holds from the start (see <see cref="WeaponKit"/> for the numbers).</summary>
    public List<int> ownedWeapons = [WeaponKit.Fists];

    /// <summary>Number of the weapon in hand at the start (an owned one).</summary>
    public int startingWeapon = WeaponKit.Fists;

    public AnimationControllerAsset? viewModelController;
    public AnimationControllerAsset? cameraController;

    public AudioClip? fistSwingSnd;
    public AudioClip? knifeSwingSnd;
    public AudioClip? pistolShotSnd;
    public AudioClip? silencedShotSnd;
    public AudioClip? rifleShotSnd;
    public AudioClip? shotgunShotSnd;
    public AudioClip? bowReleaseSnd;
    public AudioClip? throwSnd;
    public AudioClip? readySnd;
    public AudioClip? emptyClickSnd;
    public AudioClip? magazineReloadSnd;
    public AudioClip? pistolReloadSnd;
    public AudioClip? shellLoadSnd;
    public AudioClip? pumpSnd;
    public AudioClip? explosionSnd;
    public AudioClip? arrowImpactSnd;
    public AudioClip? stoneImpactSnd;
    public AudioClip? woodImpactSnd;
    public AudioClip? metalImpactSnd;
    public AudioClip? fleshImpactSnd;
    public AudioClip? meleeFleshImpactSnd;

    /// <summary>The inventory it built, once the level runs.</summary>
    public Platform.Weapons.WeaponInventory? InventoryComponent;

    protected override void OnStart()
    {
        Platform.PlayerVitals? vitals = World.FindFirst<Platform.PlayerVitals>();
        if (vitals?.weaponObj is not { } holder)
        {
            Log.Warning($"Weapon loadout on '{SceneObject.Name}': the level has no player with a weapon holder; no weapons were given.", SceneObject);
            return;
        }

        InventoryComponent = WeaponKit.Build(World, holder, this);
    }
}
