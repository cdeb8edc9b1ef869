using System.ComponentModel;
using System.Globalization;
using Hollowmere.Engine;
using Hollowmere.Engine.Device;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Weapons;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Ads;

/// <summary>
/// The level's revive offer. When the player dies (and the level allows it, the device is online and no cool-down
/// runs) the death fade is kept from reloading the level and the game-over screen counts ten seconds down; watching
/// the rewarded video brings the player back with <see cref="PlayerHitPoints"/> and the weapon held at death, and
/// the level restarts when the countdown runs out.
/// </summary>
public class PlayerRevive : Behaviour, IReviveHook
{
    /// <summary>The revive controller of the current level (first one created wins).</summary>
    public static PlayerRevive? PlayerReviveComponent;

    /// <summary>The player's weapons: the weapon held at death comes back with a revive.</summary>
    public WeaponInventory? WeaponInventoryComponent;
    public LookController? LookControllerComponent;
    public ScreenFade? ScreenFadeComponent;
    public PlayerVitals? PlayerVitalsComponent;
    public TouchControlsPanel? TouchPanel;
    public SceneObject? GameOverUI;
    public Canvas? CanvasComponent;
    public float PlayerHitPoints = 300f;

    [Browsable(false)]
    public int WeaponToRestore;

    public bool BlockRevive = true;
    public bool BlockCounterAdManager = true;

    [Browsable(false)]
    public bool UseTimerToReward = true;

    public float TimeToReward = 180f;

    [Browsable(false)]
    public float timeRemaining = 10f;

    [Browsable(false)]
    public bool timerIsRunning;

    public Text? TimerText;

    static PlayerRevive() => SceneSingletons.RegisterReset(() => PlayerReviveComponent = null);

    /// <summary>The registered revive controller, or null when none is present.</summary>
    public static PlayerRevive? Live => SceneSingletons.Live(PlayerReviveComponent);

    /// <summary>The player has just died: opens the offer when it is allowed.</summary>
    public void Die()
    {
        if (BlockRevive || World.Device.Reachability == NetworkReachability.NotReachable)
        {
            return;
        }

        if (WeaponInventoryComponent is not null)
        {
            WeaponToRestore = WeaponInventoryComponent.currentWeapon;
        }

        if (ScreenFadeComponent is not null)
        {
            ScreenFadeComponent.ReloadScene = false;
        }

        TouchPanel?.SceneObject.SetActive(false);
        GameOverUI?.SetActive(true);
        if (CanvasComponent is not null)
        {
            CanvasComponent.Enabled = false;
        }

        timeRemaining = 10f;
        timerIsRunning = true;
        StartTask(HideFadeLater());
        if (UseTimerToReward)
        {
            StartTask(CoolDown());
            BlockRevive = true;
            UseTimerToReward = false;
        }
    }

    /// <summary>Ends the offer with the player alive: fresh hit points and the weapon held at death.</summary>
    public void Revive()
    {
        if (LookControllerComponent is not null)
        {
            LookControllerComponent.Enabled = true;
        }

        if (ScreenFadeComponent is not null)
        {
            ScreenFadeComponent.SceneObject.SetActive(false);
            ScreenFadeComponent.ReloadScene = true;
        }

        TouchPanel?.SceneObject.SetActive(true);
        GameOverUI?.SetActive(false);
        timerIsRunning = false;
        timeRemaining = 10f;
        if (CanvasComponent is not null)
        {
            CanvasComponent.Enabled = true;
        }

        if (PlayerVitalsComponent is not null)
        {
            PlayerVitalsComponent.hitPoints = PlayerHitPoints;
        }

        StartTask(HealLater());
        RestoreWeapon();
    }

    /// <summary>Ends the offer (if any) and restarts the level.</summary>
    public void CancelDie()
    {
        if (LookControllerComponent is not null)
        {
            LookControllerComponent.Enabled = true;
        }

        if (ScreenFadeComponent is not null)
        {
            ScreenFadeComponent.SceneObject.SetActive(false);
            ScreenFadeComponent.ReloadScene = true;
        }

        TouchPanel?.SceneObject.SetActive(false);
        GameOverUI?.SetActive(false);
        timerIsRunning = false;
        timeRemaining = 10f;
        if (CanvasComponent is not null)
        {
            CanvasComponent.Enabled = true;
        }

        PlayerVitalsComponent?.RestartLevel();
        StopAllTasks();
    }

    protected override void OnCreate()
    {
        if (Live is null)
        {
            PlayerReviveComponent = this;
        }

        if (AdManager.Live is { } ads)
        {
            if (!BlockRevive)
            {
                ads.LoadRewardedAd();
            }

            ads.EnableCounter = !BlockCounterAdManager;
        }
    }

    /// <summary>
    /// References a level leaves unset are taken from the player (so the game-over template can be dropped into any
    /// level with the player template); the touch panel and the game-over screen stay optional.
    /// </summary>
    protected override void OnStart()
    {
        PlayerVitalsComponent ??= World.FindFirst<PlayerVitals>();
        ScreenFadeComponent ??= PlayerVitalsComponent?.ScreenFadeComponent ?? World.FindFirst<ScreenFade>();
        LookControllerComponent ??= PlayerVitalsComponent?.LookControllerComponent ?? World.FindFirst<LookController>();
        WeaponInventoryComponent ??= World.FindFirst<WeaponInventory>();
    }

    protected override void OnFrame()
    {
        if (!timerIsRunning)
        {
            return;
        }

        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.FrameTime;
            DisplayTime(timeRemaining);
        }
        else
        {
            Log.Info("Time has run out!");
            timeRemaining = 0f;
            timerIsRunning = false;
            CancelDie();
        }
    }

    /// <summary>Every weapon numbered like the one held at death is owned again, and that weapon is selected.</summary>
    private void RestoreWeapon()
    {
        if (WeaponInventoryComponent is not { } inventory)
        {
            return;
        }

        foreach (SceneObject? weaponObject in inventory.weaponOrder)
        {
            if (SceneObject.IsAlive(weaponObject) && weaponObject.GetComponent<WeaponBehavior>() is { } weapon && weapon.weaponNumber == WeaponToRestore)
            {
                weapon.haveWeapon = true;
                inventory.SelectWeapon(WeaponToRestore, false, false);
            }
        }
    }

    private void DisplayTime(float timeToDisplay)
    {
        timeToDisplay += 1f;
        float minutes = MathF.Floor(timeToDisplay / 60f);
        float seconds = MathF.Floor(timeToDisplay % 60f);
        if (TimerText is not null)
        {
            TimerText.Content = string.Format(CultureInfo.InvariantCulture, "{1:00}", minutes, seconds);
        }
    }

    private IEnumerator<Wait> HideFadeLater()
    {
        yield return Wait.Seconds(2);
        ScreenFadeComponent?.SceneObject.SetActive(false);
    }

    private IEnumerator<Wait> CoolDown()
    {
        yield return Wait.Seconds(TimeToReward);
        BlockRevive = false;
        UseTimerToReward = true;
    }

    private IEnumerator<Wait> HealLater()
    {
        yield return Wait.Seconds(1);
        PlayerVitalsComponent?.Heal(1f);
    }
}
