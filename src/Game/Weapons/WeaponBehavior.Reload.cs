using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Weapons;

/// <summary>Reloading: by magazine or bullet by bullet, interrupted by sprinting, firing or hiding; the empty click.</summary>
public sealed partial class WeaponBehavior
{
    public const string ReloadTaskName = "Reload";

    public int bulletsNeeded;
    public int bulletsReloaded;
    public float reloadStartTime = -16f;
    public float reloadEndTime = -16f;
    public float reloadLastStartTime = -16f;

    /// <summary>The closing animation of a bullet-by-bullet reload plays.</summary>
    public bool lastReload;

    /// <summary>Reloads completed (a full magazine or the last load), for the tests and the HUD's debug line.</summary>
    public int reloadsCompleted;

    /// <summary>Whether this weapon loads a whole magazine per cycle (else bullet by bullet).</summary>
    public bool IsMagazineWeapon => bulletsToReload == bulletsPerClip;

    /// <summary>
    /// The walker asks for a reload (when the player stops sprinting, for instance). Starts one and returns true when
    /// the weapon isn't reloading, has reserve bullets, uses magazines, isn't full, the last shot was more than
    /// <see cref="fireRate"/> ago and the fire button is up.
    /// </summary>
    public bool CheckForReload()
    {
        if (!CanStartRequestedReload())
        {
            return false;
        }

        sprintReloadState = true;
        StartReload();
        return true;
    }

    private bool CanStartRequestedReload() =>
        !Reloading && ammo > 0 && doReload && bulletsLeft < bulletsPerClip && Time.Time - shootStartTime > fireRate && !(_input?.fireHeld ?? false);

    /// <summary>The reload button.</summary>
    private void ReloadOnRequest()
    {
        if (_input is { reloadPressed: true } && CanStartRequestedReload())
        {
            sprintReloadState = true;
            StartReload();
        }
    }

    private void StartReload() => StartTask(ReloadTaskName, Reload());

    /// <summary>Each frame: sprinting away, firing or hiding interrupts a reload; an empty magazine starts one.</summary>
    private void ReloadBookkeeping()
    {
        lastReload = Time.Time < reloadLastStartTime + reloadLastTime;
        if (!doReload || meleeActive)
        {
            return;
        }

        Platform.PlayerWalker? walker = _walker;
        bool fireHeld = _input?.fireHeld ?? false;

        // 1.
        bool sprintingAway = walker is { sprintActive: true, moving: true, sprintReload: false, cancelSprint: false } && !shooting;
        if (sprintingAway)
        {
            Interrupt();
            return;
        }

        // 2. Firing out of a long bullet-by-bullet reload.
        if (fireHeld && !IsMagazineWeapon && bulletsReloaded >= 2 * bulletsToReload && Time.Time - reloadEndTime > reloadTime)
        {
            Interrupt();
            return;
        }

        // 3.
        if (walker is { hideWeapon: true })
        {
            Interrupt();
            return;
        }

        if (bulletsLeft < 1 && Time.Time - shootStartTime > fireRate && (canShoot || (walker?.sprintReload ?? false)) && ammo >= 1
            && !Reloading && !Switching && !hideAnimState && IsReady)
        {
            StartReload();
        }
    }

    /// <summary>Stops a running reload; a magazine more than half reloaded (and not sprint-reloading) is filled at once.</summary>
    private void Interrupt()
    {
        if (!Reloading)
        {
            return;
        }

        Reloading = false;
        StopTask(ReloadTaskName);
        if (!IsMagazineWeapon)
        {
            ResetReloadProgress();
        }

        SetCameraTrigger("CamIdle", 1f);
        if (IsMagazineWeapon && Time.Time - reloadStartTime > reloadTime * 0.5f && !sprintReloadState)
        {
            FillMagazine();
            sprintReloadState = true;
        }
        else
        {
            ClearSource1();
            if (IsMagazineWeapon)
            {
                _weaponAnim?.SetTrigger("Reload");
            }
        }
    }

    private void ResetReloadProgress()
    {
        bulletsReloaded = 0;
        reloadStartTime = -16f;
        reloadEndTime = -16f;
        reloadLastStartTime = -16f;
    }

    private IEnumerator<Wait> Reload()
    {
        Platform.PlayerWalker? walker = _walker;

        // 1.
        if (meleeActive || walker is { hideWeapon: true } || Time.TimeSinceLevelLoad <= 2f)
        {
            yield break;
        }

        // 2.
        if (ammo <= 0
            || (walker is { sprintActive: true, cancelSprint: false, sprintReload: false } && (MathF.Abs(horizontal) > 0.75f || MathF.Abs(vertical) > 0.75f)))
        {
            yield break;
        }

        // 3.
        if (_vitals is not null)
        {
            _vitals.zoomed = false;
        }

        // 4.
        if (IsMagazineWeapon)
        {
            if (reloadSnd is not null)
            {
                _source1?.PlayOneShot(reloadSnd, 1f);
            }

            string camera = PistolSprintAnim ? "CamReloadPistol" : weaponNumber is 5 or 6 or 7 ? "CamReloadAK47" : "CamReloadMP5";
            SetCameraTrigger(camera, 1f);
            _weaponAnim?.SetTrigger("Reload");
        }

        // 5.
        Reloading = true;
        reloadStartTime = Time.Time;
        burstState = false;
        burstShotsFired = 0;

        // 6.
        if (IsMagazineWeapon || bulletsReloaded > 0)
        {
            yield return Wait.Seconds(reloadTime);
        }

        // 7.
        bulletsNeeded = bulletsPerClip - bulletsLeft;

        // 8.
        if (IsMagazineWeapon)
        {
            Reloading = false;
            FillMagazine();
            yield break;
        }

        // 9. One load.
        int n = bulletsToReload;
        if (bulletsNeeded < n)
        {
            if (ammo < bulletsNeeded)
            {
                bulletsLeft += ammo;
                ammo = 0;
            }
            else
            {
                bulletsLeft = bulletsPerClip;
                ammo -= bulletsNeeded;
                bulletsReloaded += n;
            }
        }
        else if (ammo < n)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            ammo -= n;
            bulletsLeft += n;
            bulletsReloaded += n;
        }

        // 10. Already full.
        if (bulletsNeeded <= 0)
        {
            Reloading = false;
            bulletsReloaded = 0;
            yield break;
        }

        // 11. Chain the next cycle.
        StartReload();
        _weaponAnim?.SetTrigger("Reload");
        SetCameraTrigger("CamReloadSingle", 1f);
        bool prone = _walker?.prone ?? false;
        AudioClip? clip;
        if (n < bulletsNeeded && ammo > 0)
        {
            clip = reloadSnd;
            if (!prone)
            {
                PlayerModelAnim?.SetTrigger("ReloadSingle");
            }
        }
        else
        {
            clip = reloadLastSnd;
            _weaponAnim?.SetTrigger("Neutral");
            if (!prone)
            {
                PlayerModelAnim?.SetTrigger("ReloadLast");
                if (tpUseShotgunAnims)
                {
                    tpShotgunAnim?.SetTrigger("Pump");
                }
            }

            reloadLastStartTime = Time.Time;
            Reloading = false;
            reloadsCompleted++;
        }

        // 12.
        if (clip is not null && _source1 is not null)
        {
            _source1.Pitch = World.Random.Range(0.95f * Time.TimeScale, Time.TimeScale);
            _source1.PlayOneShot(clip, 1f);
        }

        reloadEndTime = Time.Time;
    }

    /// <summary>The magazine rule: fill from the reserve as far as it goes; a sharing partner gets the new reserve.</summary>
    private void FillMagazine()
    {
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (ammo < bulletsNeeded)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            ammo -= bulletsNeeded;
            bulletsLeft = bulletsPerClip;
            if (SharedAmmo && _inventory?.WeaponAt(WeaponIndexIfShared) is { } partner && partner != this)
            {
                partner.ammo = ammo;
            }

            RepairPoolIfSet();
        }

        reloadsCompleted++;
    }

    /// <summary>Holding fire with nothing to fire clicks once per press.</summary>
    private void EmptyClick()
    {
        if (_input is { fireHeld: true } && canShoot && cantFireState && bulletsLeft < 1 && doReload && ammo < 1 && !meleeIfNoAmmo && OwnAnimationSettled)
        {
            PlayOnSource1(noammoSnd);
            shooting = false;
            cantFireState = false;
        }
    }
}
