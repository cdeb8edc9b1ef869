using Hollowmere.Engine;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Cameras;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Flow;

/// <summary>
/// The skip button of a cut-scene: shown and usable only while the player is out of play. Scene events call
/// <see cref="check"/> when a cut-scene starts or ends. While shown, the "Skip" action (Enter, or the pad's bottom
/// face button) presses it as a click would.
/// </summary>
public sealed class SkipButtonInstance : Behaviour
{
    /// <summary>The scene's skip button (the first one created).</summary>
    public static SkipButtonInstance? SkipButtonInstanceComponent;

    static SkipButtonInstance() => SceneSingletons.RegisterReset(() => SkipButtonInstanceComponent = null);

    /// <summary>The registered skip button, or null when none is present.</summary>
    public static SkipButtonInstance? Live => SceneSingletons.Live(SkipButtonInstanceComponent);

    public PlayerVitals? PlayerVitalsComponent;

    private Button? button;

    /// <summary>The action that presses the button from the keyboard or a pad.</summary>
    public const string SkipAction = "Skip";

    protected override void OnCreate()
    {
        if (Live is null)
        {
            SkipButtonInstanceComponent = this;
        }

        button = SceneObject.GetComponent<Button>();
        if (button is not null)
        {
            button.Interactable = false;
        }
    }

    protected override void OnStart()
    {
        PlayerVitalsComponent = FindPlayer();
        check();
    }

    /// <summary>Hides the button while the player is in play; shows it (and makes it usable) otherwise.</summary>
    public void check()
    {
        // A level that opens on a cut-scene starts with the player out of play, so the main camera is not the
        // player's yet when this first runs: look again until the player is found.
        if (!Component.IsAlive(PlayerVitalsComponent))
        {
            PlayerVitalsComponent = FindPlayer();
        }

        bool playerInPlay = Component.IsAlive(PlayerVitalsComponent) && PlayerVitalsComponent.IsActiveAndEnabled;
        SceneObject.SetActive(!playerInPlay);
        if (button is not null)
        {
            button.Interactable = !playerInPlay;
        }
    }

    private PlayerVitals? FindPlayer() =>
        World.MainCamera?.SceneObject.GetComponent<CameraControl>() is { playerObj: { } player } && SceneObject.IsAlive(player)
            ? player.GetComponent<PlayerVitals>()
            : null;

    protected override void OnFrame()
    {
        if (button is { Interactable: true } && World.Input.WasButtonPressed(SkipAction))
        {
            button.Click();
        }
    }
}
