/*
 * Builds a complete game world for the ad tests and drives it by hand. The constructor only
 * prepares the world, save folder, ad service and scene list; no scene exists until one is loaded,
 * normally through Start, so a test can still change ad settings in between. After that, game time
 * moves only when a helper runs frames. The live singletons are static, so they are reset both on
 * construction and on disposal, and two of these scenes must not be in use at the same time.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Ads;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Ads;
using Hollowmere.Game.Tests.Platform;

namespace Hollowmere.Game.Tests.Ads;

/// <summary>
/// A menu and two levels with a player, an ad manager in every scene (later ones destroy themselves), a revive
/// controller with its game-over screen and a reward dispatcher. The ad service runs in lockstep, so callbacks come
/// from a pool thread at fixed frames.
/// </summary>
internal sealed class AdTestScene : IDisposable
{
    public const float Frame = 0.02f;

    public AdTestScene(AdServiceMode mode = AdServiceMode.Fill, bool consented = true, Action<PlayerRevive>? revive = null, bool withRevive = true)
    {
        // A manager left in the static singletons by an earlier test would make this world's own
        // manager destroy itself as a later copy.
        SceneSingletons.ResetAll();
        World = new World(seed: 1) { RethrowBehaviourExceptions = true };
        World.Log.AddSink(Log);
        World.Input.Source = Input;
        // The random name keeps saves of different tests apart, even when they run in parallel.
        Folder = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        SaveStore.Of(World).Folder = Folder;
        Ads = AdsService.Of(World);
        Ads.Mode = mode;
        Ads.DelaySeconds = 0.1f;
        if (consented)
        {
            Ads.Consent.Choose(personalised: false);
        }

        // The order fixes the numbers passed to Start: 0 is the menu, 1 Level1, 2 Level2. The
        // builders run at each load, so the revive callback configures a new controller after
        // every reload. With withRevive false, null is passed and the callback is ignored.
        var list = new BuildList();
        list.Add("Menu", w => w.CreateObject("Ad Manager").AddComponent<AdManager>());
        list.Add("Level1", w => BuildLevel(w, withRevive ? revive ?? (_ => { }) : null));
        list.Add("Level2", w => BuildLevel(w, withRevive ? revive ?? (_ => { }) : null));
        World.Scenes.BuildList = list;
    }

    public World World { get; }

    public CapturedLog Log { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    public string Folder { get; }

    public AdsService Ads { get; }

    /// <summary>
    /// Looked up on each use, so after a reload this and the properties below give the new scene's
    /// objects. They yield null or throw when the scene has no such object, as with Revive in the
    /// menu.
    /// </summary>
    public AdManager Manager => AdManager.Live!;

    public PlayerVitals Vitals => World.FindFirst<PlayerVitals>()!;

    public PlayerRevive Revive => PlayerRevive.Live!;

    public Text TimerText => Revive.TimerText!;

    public SceneObject GameOver => Revive.GameOverUI!;

    public AdTestScene Start(int scene = 0)
    {
        // Half a second is 25 frames, enough for an ad with the 0.1 second delay to load before
        // the test goes on.
        World.Scenes.LoadNow(scene);
        Run(0.5f);
        return this;
    }

    public void Run(float seconds)
    {
        // Rounding absorbs float error: 0.1 / 0.02 gives 5 frames even if the quotient falls just
        // below 5.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            World.RunFrame(Frame);
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="seconds"/>).</summary>
    public bool RunUntil(Func<bool> done, float seconds = 10f)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (done())
            {
                return true;
            }

            World.RunFrame(Frame);
        }

        // Checked once more because the last frame may have made the condition true.
        return done();
    }

    /// <summary>Clicks the centre of <paramref name="rect"/> (screen pixels) in the next frame.</summary>
    public void Click(AdRect rect)
    {
        Vector2 centre = new(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        // Move and tap are both scheduled for the coming frame, so the pointer is already on the
        // target when that single frame handles the press.
        Input.MovePointer(Input.NextFrame, centre.X, centre.Y);
        Input.Tap(Input.NextFrame, MouseButton.Left);
        World.RunFrame(Frame);
    }

    public void Kill() => Vitals.ApplyDamage(10_000f);

    public void Dispose()
    {
        World.Clear();
        SceneSingletons.ResetAll();
        try
        {
            // Deleted last, after the world is cleared. A folder that is missing or still in use
            // raises an IOException, which must not fail the test.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void BuildLevel(World world, Action<PlayerRevive>? configure)
    {
        PlayerScene.Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        world.CreateObject("Ad Manager").AddComponent<AdManager>();
        SceneObject player = PlayerFactory.Create(world, Vector3.Zero);
        // Without a configure callback the level has just floor, ad manager and player, so death
        // makes no revive offer.
        if (configure is null)
        {
            return;
        }

        PlayerVitals vitals = player.GetComponentInChildren<PlayerVitals>(includeInactive: true)!;
        SceneObject hud = world.CreateObject("Game HUD");
        Canvas hudCanvas = hud.AddComponent<Canvas>();
        SceneObject gameOver = world.CreateObject("Game Over");
        gameOver.AddComponent<Canvas>();
        gameOver.AddComponent<GameOverUI>();
        SceneObject countdown = world.CreateObject("Countdown", gameOver.Transform);
        Text timer = countdown.AddComponent<Text>();
        timer.Content = "10";
        world.CreateObject("Watch Button", gameOver.Transform).AddComponent<Button>().SceneObject.AddComponent<ButtonShowRewardRevive>();
        world.CreateObject("Restart Button", gameOver.Transform).AddComponent<Button>().SceneObject.AddComponent<ButtonCancelRewardRevive>();
        gameOver.SetActive(false);

        SceneObject controller = world.CreateObject("Revive");
        // Kept inactive until its references and the test's own settings are in place, so the
        // controller does not become active half configured.
        controller.SetActive(false);
        PlayerRevive revive = controller.AddComponent<PlayerRevive>();
        revive.PlayerVitalsComponent = vitals;
        revive.ScreenFadeComponent = player.GetComponentInChildren<ScreenFade>(includeInactive: true);
        revive.LookControllerComponent = player.GetComponentInChildren<LookController>(includeInactive: true);
        revive.TouchPanel = null;
        revive.GameOverUI = gameOver;
        revive.CanvasComponent = hudCanvas;
        revive.TimerText = timer;
        revive.BlockRevive = false;
        configure(revive);
        controller.AddComponent<ShowGiveRewardAD>();
        controller.SetActive(true);
    }
}
