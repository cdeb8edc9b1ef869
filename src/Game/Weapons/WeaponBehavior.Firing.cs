using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Weapons;

/// <summary>Firing: the fire input, fire modes, the fire clock, the shot itself, the camera kick and view climb.</summary>
public sealed partial class WeaponBehavior
{
    public const string FireOneShotTaskName = "FireOneShot";

    // Fire state.
    public bool semiState;
    public bool burstState;
    public int burstShotsFired;
    public bool burstHold;
    public bool fireModeState;
    public bool meleeActive;
    public float lastMeleeTime = -16f;
    public bool meleeBlendState;
    public bool swingSide;
    public int bulletsJustFired;
    public float kickUpAmt;
    public float kickSideAmt;
    public float kickRollAmt;
    public Quaternion kickRotation = Quaternion.Identity;
    public float randZkick;

    /// <summary>True from a shot until 0.2 s after it.</summary>
    public bool shooting;

    public bool cantFireState = true;
    public bool waterFireState;

    // The fire clock, seconds on the audio clock (or on game time when the audio clock has stopped).
    public double nextFireTime;
    public double lastFireTime;
    public double schedulingTime = 0.1;
    public double firingPauseMinimumTime = 0.05;
    public double time;
    public double oldTime;
    public float oldTimeChecked = -16f;
    public bool audioDisabled;

    public float firePitch = 1f;
    public bool curAutofireAsource;

    /// <summary>Shots this weapon started since creation (tests and the HUD's debug line read it).</summary>
    public int shotsFired;

    /// <summary>Whether the current shot is silent (an off-hand melee is; otherwise the weapon's setting).</summary>
    public bool shotSilent;

    /// <summary>Audio-clock time the last fire sound was scheduled for.</summary>
    public double lastScheduledFireTime;

    private bool _melee;
    private bool _offhandPending;

    /// <summary>Attempts one shot; every gate that fails ends the attempt.</summary>
    public void Fire()
    {
        bool offhand = meleeActive;

        // 1. Ammunition and the semi-automatic pull.
        if (!offhand)
        {
            if ((doReload && bulletsLeft <= 0) || (!doReload && ammo <= 0) || (semiAuto && semiState))
            {
                return;
            }
        }

        // 2.
        if ((_cameraControl?.rotating ?? false) || (ThirdPerson && disableFiring))
        {
            return;
        }

        // 3. Under water.
        if (!offhand && _walker is { holdingBreath: true } walker && (!fireableUnderwater || walker.lowerGunForSwim))
        {
            if (cantFireState)
            {
                PlayOnSource1(noammoSnd);
                cantFireState = false;
                waterFireState = true;
            }

            return;
        }

        // 4. Reload gate.
        if (!offhand && doReload)
        {
            bool magazine = bulletsToReload == bulletsPerClip;
            bool passes = magazine
                ? !Reloading
                : (!Reloading && bulletsLeft > 0) || (Reloading && bulletsLeft >= 2 * bulletsToReload && Time.Time - reloadEndTime > reloadTime);
            if (!passes)
            {
                RepairPoolIfSet();
                return;
            }
        }

        // 5. Raised gate.
        if (!((canShoot && !Switching) || releaseShot || offhand))
        {
            RepairPoolIfSet();
            return;
        }

        // 6. Recovery gate.
        if (!(Time.Time - recoveryTime > recoveryTimeAmt || ThirdPerson || releaseShot || offhand))
        {
            RepairPoolIfSet();
            return;
        }

        // 7. Ready gate.
        if (!IsReady)
        {
            RepairPoolIfSet();
            return;
        }

        // 8. The clock.
        double audioNow = Time.AudioTime;
        if (audioNow != oldTime && fireRate < 0.3f)
        {
            time = audioNow;
            audioDisabled = false;
        }
        else
        {
            time = Time.TimeAsDouble;
            if (!audioDisabled)
            {
                lastFireTime = 0;
                nextFireTime = 0;
                audioDisabled = true;
            }
        }

        // 9. Never closer than 0.8 of the rate.
        if (time < lastFireTime + (0.8 * fireRate))
        {
            return;
        }

        // 10. After a real pause the schedule restarts at the current reading. The pause counts from when the next
        // shot was due, so a frame that lands a little after that time (20 fps against a 0.097 s rate) keeps the
        // schedule instead of restarting it late and losing the rate.
        if (time > nextFireTime + firingPauseMinimumTime)
        {
            nextFireTime = time;
        }

        // 11. Slow motion.
        if (Time.TimeScale < 1f && Time.Time - shootStartTime < fireRate)
        {
            return;
        }

        // 12. Look-ahead.
        if (!(time > nextFireTime - schedulingTime))
        {
            RepairPoolIfSet();
            return;
        }

        // 13. Sound.
        firePitch = World.Random.Range(0.96f, 1f);
        if (offhand)
        {
            if (meleeSnd is not null)
            {
                _source0?.PlayOneShot(meleeSnd, fireVol);
            }

            shotSilent = true;
            silentShots = true;
        }
        else
        {
            if (Time.TimeScale == 1f && !audioDisabled)
            {
                PlayerAltAutoFireSources(nextFireTime);
            }
            else if (fireSnd is not null)
            {
                _source0?.PlayOneShot(fireSnd, fireVol);
            }

            // A fitted silencer keeps the shot from NPCs' ears as a silent weapon does.
            shotSilent = _configuredSilentShots || (IsSuppressed && SuppressedActive);
            silentShots = shotSilent;
        }

        // 14.
        lastFireTime = nextFireTime;
        nextFireTime += fireRate;

        // 15.
        if (doReload && bulletsToReload < bulletsPerClip)
        {
            ResetReloadProgress();
        }

        // 16.
        StopTask(ReloadTaskName);
        Reloading = false;
        ClearSource1();
        shotsFired++;
        StartFireOneShot(offhand);

        // 17.
        if (!IsMelee && !offhand)
        {
            bulletsJustFired++;
            MuzzFlash();
        }

        // 18.
        if (_walker is not { holdingObject: true })
        {
            shootStartTime = Time.Time;
            shooting = true;
            releaseShot = false;
        }

        // 19.
        RepairPoolIfSet();
    }

    /// <summary>Schedules the fire sound at <paramref name="playTime"/> on the audio clock, alternating two sources so shots overlap.</summary>
    public void PlayerAltAutoFireSources(double playTime)
    {
        if (_source0 is not null)
        {
            _source0.Clip = fireSnd;
        }

        if (_source2 is not null)
        {
            _source2.Clip = fireSnd;
        }

        AudioSource? next = curAutofireAsource ? _source0 : _source2;
        if (next is not null && fireSnd is not null)
        {
            next.Volume = fireVol;
            next.PlayScheduled(playTime);
        }

        lastScheduledFireTime = playTime;
        curAutofireAsource = !curAutofireAsource;
    }

    /// <summary>Camera kick and view climb of one shot (first person only).</summary>
    public void WeaponKick()
    {
        if (_camera is null || ThirdPerson)
        {
            return;
        }

        bool zoomed = _vitals?.zoomed ?? false;
        bool prone = _walker?.prone ?? false;
        bool crouched = _walker?.crouched ?? false;
        bool deadzone = _look?.deadzoneAiming ?? false;

        // 1.
        if ((zoomed || prone) && !IsMelee)
        {
            kickUpAmt = kickUp;
            kickSideAmt = kickSide;
            kickRollAmt = kickRoll;
        }
        else
        {
            kickRollAmt = kickRoll * 0.5f;
            float factor = crouched && (horizontal != 0f || vertical != 0f) ? 2.75f : 1.75f;
            kickUpAmt = kickUp * factor;
            kickSideAmt = kickSide * factor;
        }

        // 2.
        float side = World.Random.Range(-2f * kickSideAmt, 2f * kickSideAmt);
        float up = World.Random.Range(1.5f * kickUpAmt, 2f * kickUpAmt);

        // 3.
        if (!deadzone)
        {
            float u = World.Random.Value;
            float r = u > 0.5f ? World.Random.Range(0.5f * kickRollAmt, kickRollAmt) : World.Random.Range(-kickRollAmt, -0.5f * kickRollAmt);
            randZkick = 1.5f * r;
        }

        // 4.
        Transform cam = _camera.Transform;
        Vector3 angles = cam.LocalEulerAngles;
        kickRotation = GameMath.Euler(angles.X - up, angles.Y - side, angles.Z);
        cam.LocalRotation = GameMath.Slerp(cam.LocalRotation, kickRotation, 0.1f);

        // 5. View climb.
        if (!useViewClimb || deadzone || _look is null)
        {
            return;
        }

        float c = 1f;
        if (useRecoilIncrease)
        {
            c = bulletsJustFired > shotsBeforeRecoil && !prone
                ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / viewKickIncrease)
                : prone ? 0.5f : 1.2f;
        }

        if (viewClimbUp > 0f)
        {
            float climb = up * 0.125f * viewClimbUp;
            _look.AddVerticalRecoil(useRecoilIncrease ? c / 6f * climb : climb);
        }

        if (viewClimbSide > 0f || viewClimbRight > 0f)
        {
            float climb = (side * 0.25f * viewClimbSide) + viewClimbRight;
            _look.AddHorizontalRecoil(useRecoilIncrease ? c * 0.5f * climb : climb);
        }
    }

    private bool Switching => _inventory is { switching: true };

    /// <summary>The fire input of this frame: off-hand melee, trigger, burst continuation, the shooting flag.</summary>
    private void FireInput()
    {
        Platform.PlayerInput? input = _input;
        bool firePressed = input?.firePressed ?? false;

        // A click shorter than a frame (down and up between two samples) still pulls the trigger once.
        bool fireHeld = (input?.fireHeld ?? false) || firePressed;

        // 1. Off-hand melee.
        if (offhandMeleeAttack && _walker is not { holdingObject: true } && !(_walker?.hideWeapon ?? false) && !(_cameraControl?.rotating ?? false)
            && ((_look?.verticalLookAngle ?? 0f) < 70f || allowDownwardMelee))
        {
            bool wants = (input?.meleePressed ?? false) || (meleeIfNoAmmo && !IsMelee && ammo == 0 && bulletsLeft == 0 && firePressed);
            if (wants && !meleeActive && Time.Time - shootStartTime > fireRate && Time.Time - lastMeleeTime > meleeAttackTime
                && !(_inventory?.offhandThrowActive ?? false) && fireHoldMult == 0f && IsReady
                && !((_walker?.prone ?? false) && (_walker?.moving ?? false)) && !burstState)
            {
                meleeActive = true;
                lastMeleeTime = Time.Time;
                meleeBlendState = true;
                lastFireTime = 0;
                nextFireTime = 0;
                StopTask(ReloadTaskName);
                Reloading = false;
                ClearSource1();
                Fire();
            }
        }

        if (meleeActive && Time.Time - lastMeleeTime > meleeAttackTime)
        {
            meleeActive = false;
            if (bulletsToReload < bulletsPerClip)
            {
                meleeBlendState = false;
            }
        }

        // 2. The trigger. (Bows and throwables that fire on release hook in here with the charged release.)
        if (fireHeld)
        {
            if (meleeActive)
            {
                semiState = false;
                burstHold = false;
            }
            else if (!semiAuto && !burstFire)
            {
                Fire();
            }
            else if (burstFire && !semiAuto)
            {
                if (!burstState && !burstHold)
                {
                    burstState = true;
                    if (burstShotsFired < burstShots)
                    {
                        burstHold = true;
                    }
                }
            }
            else if (!semiState)
            {
                Fire();
                semiState = true;
            }
        }
        else
        {
            semiState = false;
            burstHold = false;
        }

        // 3. Burst continuation: the burst finishes even if the trigger is let go.
        if (burstState && burstFire)
        {
            if (!canShoot || Reloading || Switching || !IsReady)
            {
                burstState = false;
                burstShotsFired = 0;
            }
            else
            {
                if (burstShotsFired < burstShots)
                {
                    Fire();
                }

                if (burstShotsFired >= burstShots)
                {
                    burstState = false;
                    burstShotsFired = 0;
                }
            }
        }

        // 4.
        if (shooting && Time.Time - shootStartTime > 0.2f)
        {
            shooting = false;
        }
    }

    /// <summary>The fire-mode button: semi-automatic, automatic and (with burst-and-auto) burst in turn.</summary>
    private void FireModeSwitch()
    {
        bool pressed = _input?.fireModePressed ?? false;
        if (!pressed)
        {
            fireModeState = true;
            return;
        }

        if (!fireModeState || !canShoot || Reloading || !OwnAnimationSettled)
        {
            return;
        }

        burstState = false;
        burstShotsFired = 0;
        releaseShot = false;
        if (fireModeSelectable)
        {
            if (semiAuto)
            {
                semiAuto = false;
                muzzleFlashReduction = projectileCount > 1 ? 2f : 6.5f;
                if (burstAndAuto)
                {
                    burstFire = true;
                }
            }
            else if (burstAndAuto && burstFire)
            {
                burstFire = false;
            }
            else
            {
                semiAuto = true;
                muzzleFlashReduction = projectileCount > 1 ? 2f : 3.5f;
            }
        }

        fireModeState = false;
        PlayOnSource1(noammoSnd);
    }

    /// <summary>A sustained burst ends when no shot came for a little longer than the rate.</summary>
    private void ResetSustainedFire()
    {
        if (bulletsJustFired > 0 && Time.Time - shootStartTime > fireRate + 0.2f)
        {
            bulletsJustFired = 0;
        }
    }

    /// <summary>While the trigger is up: the refusal clicks re-arm and the audio clock is sampled every 2 s.</summary>
    private void AudioClockProbe()
    {
        if (_input is { fireHeld: true })
        {
            return;
        }

        waterFireState = false;
        cantFireState = true;
        if (Time.Time - oldTimeChecked >= 2f)
        {
            oldTime = Time.AudioTime;
            oldTimeChecked = Time.Time;
        }
    }

    /// <summary>
    /// Restarts the shot. A gun's shot resolves at once, in this call, without a timed task (and so without
    /// allocating); a swing waits for its hit test in the timed task <see cref="FireOneShotTaskName"/>.
    /// Restarting abandons a pending swing.
    /// </summary>
    private void StartFireOneShot(bool offhand)
    {
        StopTask(FireOneShotTaskName);
        _melee = IsMelee || offhand;
        _offhandPending = offhand;
        bool sprintDelay = offhand && (_walker?.sprintActive ?? false);
        if (!_melee)
        {
            FireOneShotBody(offhand);
            return;
        }

        StartTask(FireOneShotTaskName, FireOneShot(offhand, sprintDelay));
    }

    private IEnumerator<Wait> FireOneShot(bool offhand, bool sprintDelay)
    {
        // 1.
        if (sprintDelay)
        {
            yield return Wait.Seconds(0.15);
        }

        // 2.
        hitCount = 0;

        // 3. The swing.
        bool backstab = _vitals?.backstabReady ?? false;
        if (offhand || (!swingSide && !backstab))
        {
            SetCameraTrigger("CamMeleeSwingLeft", 1.6f);
            if (offhand)
            {
                _weaponAnim?.SetTrigger("Melee");
                PlayerModelAnim?.SetTrigger("OffhandMelee");
            }
            else
            {
                _weaponAnim?.SetTrigger("MeleeSwingLeft");
                PlayerModelAnim?.SetTrigger("SwingLeft");
                swingSide = true;
            }
        }
        else
        {
            SetCameraTrigger("CamMeleeSwingRight", 1.7f);
            _weaponAnim?.SetTrigger("MeleeSwingRight");
            PlayerModelAnim?.SetTrigger("SwingRight");
            swingSide = false;
        }

        float delay = offhand ? offhandMeleeDelay : ThirdPerson ? tpMeleeSwingDelay : meleeSwingDelay;
        yield return Wait.Seconds(delay);

        // 5.
        ResolvePellets(offhand);
    }

    private void FireOneShotBody(bool offhand)
    {
        // 2.
        hitCount = 0;

        // 4. A ranged shot.
        if (useWeaponKick)
        {
            WeaponKick();
            _weaponAnim?.SetTrigger("Fire");
            if (_cameraAnim is not null)
            {
                _cameraAnim.Speed = 1f;
                _cameraAnim.SetTrigger("CamFire");
            }
        }

        if (doReload)
        {
            bulletsLeft = Math.Max(0, bulletsLeft - 1);
        }
        else
        {
            ammo = Math.Max(0, ammo - 1);
        }

        if (burstState)
        {
            burstShotsFired++;
        }

        PlayerModelAnim?.SetTrigger("Fire");
        if (tpUseShotgunAnims)
        {
            tpShotgunAnim?.SetTrigger("Pump");
        }

        tpPistolAnim?.SetTrigger("Fire");

        // 5.
        ResolvePellets(offhand);
    }

    private void SetCameraTrigger(string trigger, float speed)
    {
        if (_cameraAnim is not null)
        {
            _cameraAnim.Speed = speed;
            _cameraAnim.SetTrigger(trigger);
        }
    }

    private void PlayOnSource1(AudioClip? clip)
    {
        if (clip is not null)
        {
            _source1?.PlayOneShot(clip, 1f);
        }
    }

    /// <summary>Silences the reload and other sounds of source 1 (a shot or a melee cuts a reload off).</summary>
    private void ClearSource1()
    {
        if (_source1 is not null && !ReferenceEquals(_source1, _source0) && (_source1.IsPlaying || _source1.PlayingOneShots > 0))
        {
            _source1.Stop();
        }
    }

    private void RepairPoolIfSet()
    {
        if (RestorePool)
        {
            _spawner?.RepairPool(objRegIndex);
        }
    }
}
