/*
 * Exercises the player's use key, death, revival and healing in a full player scene. The use tests
 * put boxes in front of the camera through the level callback, let Start settle the player, then
 * tap the key and read what was targeted or sent. The death tests apply damage directly and follow
 * the hooks, the fade and the reload. Small recorder behaviours at the end write the calls they
 * receive into one shared list, so the order across several objects can be compared.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Platform;

public class PlayerVitalsTests
{
    // The camera sits at 1.62 m looking along +Z; a box straight ahead is under the reticle.
    private static readonly Vector3 s_ahead = new(0f, 1.6f, 1.5f);

    [Theory]
    [InlineData("Usable", true)]
    [InlineData("Untagged", false)]
    public void UseTap_OnTaggedCollider_SendsPickUpThenActivateUpwards(string tag, bool expectMessages)
    {
        var calls = new List<string>();
        using PlayerScene scene = new PlayerScene(w =>
        {
            SceneObject parent = w.CreateObject("Door");
            parent.AddComponent<UseRecorder>().Init("door", calls);
            SceneObject handle = PlayerScene.Box(w, "Handle", s_ahead, new Vector3(0.5f, 0.5f, 0.5f), tag, parent.Transform);
            handle.AddComponent<UseRecorder>().Init("handle", calls);
        }).Start();
        // The half second run by Start is enough for the target and the prompt to be set before
        // any key is pressed.
        Assert.Equal(expectMessages, scene.Vitals.usableTarget is not null);
        Assert.Equal(expectMessages, scene.Vitals.usePrompt!.ActiveSelf);

        scene.Tap(Key.E);
        scene.Run(1f / 60f);

        // Each message climbs from the hit collider to its parent before the next one is sent. The
        // object passed along with PickUpItem carries the Player tag.
        string[] expected = expectMessages
            ? ["handle PickUpItem Player", "door PickUpItem Player", "handle ActivateObject", "door ActivateObject"]
            : [];
        Assert.Equal(expected, calls);
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void UseTap_UsableBehindNearerCollider_SendsNothing()
    {
        var calls = new List<string>();
        using PlayerScene scene = new PlayerScene(w =>
        {
            // The untagged pane sits at z = 0.7 and the item's front face at 1.35, so the pane is
            // hit first and hides the item.
            PlayerScene.Box(w, "Glass", s_ahead - new Vector3(0f, 0f, 0.8f), new Vector3(1f, 1f, 0.05f));
            PlayerScene.Box(w, "Item", s_ahead, new Vector3(0.3f, 0.3f, 0.3f), PlayerVitals.UsableTag).AddComponent<UseRecorder>().Init("item", calls);
        }).Start();
        scene.Tap(Key.E);
        scene.Run(1f / 60f);
        Assert.Null(scene.Vitals.usableTarget);
        Assert.Empty(calls);
    }

    /// <summary>
    /// The box is centred 4 m away with its front face at 3.75 m, straight ahead, so distance alone
    /// rules it out.
    /// </summary>
    [Fact]
    public void UseAction_UsableBeyondReach_IsNotTargeted()
    {
        using PlayerScene scene = new PlayerScene(w =>
            PlayerScene.Box(w, "Far", new Vector3(0f, 1.6f, 4f), new Vector3(0.5f, 0.5f, 0.5f), PlayerVitals.UsableTag)).Start();
        Assert.Null(scene.Vitals.usableTarget);
    }

    [Fact]
    public void UseAction_NoTap_TargetsWithoutSending()
    {
        var calls = new List<string>();
        using PlayerScene scene = new PlayerScene(w =>
            PlayerScene.Box(w, "Item", s_ahead, new Vector3(0.3f, 0.3f, 0.3f), PlayerVitals.UsableTag).AddComponent<UseRecorder>().Init("item", calls)).Start();
        scene.Run(0.5f);
        Assert.NotNull(scene.Vitals.usableTarget);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Blocking the revive reward drops the first call and leaves the order of the others
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "revive", "counter", "onDie", "Die" })]
    [InlineData(true, new[] { "counter", "onDie", "Die" })]
    public void Death_RunsHooksInOrder(bool blockRevive, string[] expected)
    {
        var calls = new List<string>();
        using PlayerScene scene = new PlayerScene(w =>
        {
            w.CreateObject("Revive").AddComponent<ReviveRecorder>().Calls = calls;
            w.CreateObject("Ads").AddComponent<CounterRecorder>().Calls = calls;
        }).Start();
        PlayerVitals vitals = scene.Vitals;
        vitals.BlockReviveReward = blockRevive;
        vitals.OnDie.AddListener(() => calls.Add("onDie"));
        // This recorder goes on the player's own object, while the revive and counter recorders
        // sit on separate ones.
        vitals.SceneObject.AddComponent<DieRecorder>().Calls = calls;
        // The keys are held for 30 frames but only 12 run (0.2 s at 60 fps). They are still down
        // at death, so it is death that ends the sprint, not a released key.
        scene.Hold(Key.LeftShift, 30);
        scene.Hold(Key.W, 30);
        scene.Run(0.2f);
        Assert.True(scene.Walker.sprintActive);

        // No frame runs before the checks, so the hooks, the stop and the start of the fade all
        // happen inside this call. Damage of 150 against 100 health leaves 0, not -50.
        vitals.ApplyDamage(150f);

        Assert.Equal(expected, calls);
        Assert.True(vitals.dead);
        Assert.Equal(0f, vitals.hitPoints);
        Assert.False(scene.Walker.sprintActive);
        Assert.True(scene.Walker.movementStopped);
        Assert.True(vitals.ScreenFadeComponent!.fading);
    }

    [Fact]
    public void Death_WithReloadFlag_ReloadsLevelAfterTheFade()
    {
        using PlayerScene scene = new PlayerScene().Start();
        PlayerVitals before = scene.Vitals;
        before.ApplyDamage(500f);
        // The fade lasts 1.2 s by default: at 1.1 s the old player is still there, and at 1.3 s
        // the level has been loaded again with a new one.
        scene.Run(1.1f);
        Assert.Same(before, scene.Vitals);
        scene.Run(0.2f);
        Assert.NotSame(before, scene.Vitals);
        Assert.Equal(100f, scene.Vitals.hitPoints);
        Assert.False(scene.Vitals.dead);
    }

    [Fact]
    public void Death_ReloadFlagCleared_StaysBlackThenRevives()
    {
        using PlayerScene scene = new PlayerScene().Start();
        PlayerVitals vitals = scene.Vitals;
        vitals.ScreenFadeComponent!.ReloadScene = false;
        vitals.ApplyDamage(500f);
        // Two seconds is well past the fade, which shows that the screen stays black when no
        // reload follows.
        scene.Run(2f);
        Assert.Same(vitals, scene.Vitals);
        Assert.Equal(1f, vitals.ScreenFadeComponent.alpha);

        // Health is set above the usual 100 on purpose. Heal must not cut it back, and with health
        // above zero the player comes back to life and can move.
        vitals.hitPoints = 300f;
        vitals.Heal(1f);
        scene.Run(0.05f);
        Assert.False(vitals.dead);
        Assert.False(scene.Walker.movementStopped);
        Assert.Equal(300f, vitals.hitPoints);
        Assert.Equal("300", vitals.healthText!.Content);
    }

    [Fact]
    public void HealthPack_Used_HealsUpToMaximumAndDisappears()
    {
        using PlayerScene scene = new PlayerScene(w =>
            PlayerScene.Box(w, "Medkit", s_ahead, new Vector3(0.3f, 0.3f, 0.3f), PlayerVitals.UsableTag).AddComponent<HealthPack>().healAmount = 50f).Start();
        // 100 - 30 leaves 70; adding 50 would give 120, so the result of 100 shows the cap.
        scene.Vitals.ApplyDamage(30f);
        scene.Tap(Key.E);
        scene.Run(0.1f);
        Assert.Equal(100f, scene.Vitals.hitPoints);
        Assert.Null(scene.World.FindObject("Medkit"));
    }

    private sealed class UseRecorder : Behaviour
    {
        private string _label = string.Empty;
        private List<string> _calls = [];

        /// <summary>
        /// Set after AddComponent, which takes no arguments. Recorders given the same list write
        /// into one common order.
        /// </summary>
        public void Init(string label, List<string> calls)
        {
            _label = label;
            _calls = calls;
        }

        public void PickUpItem(SceneObject player) => _calls.Add($"{_label} PickUpItem {player.Tag}");

        public void ActivateObject() => _calls.Add($"{_label} ActivateObject");
    }

    /// <summary>
    /// Reached through IReviveHook, unlike DieRecorder, whose Die implements no interface. The
    /// different text keeps the two apart in the list.
    /// </summary>
    private sealed class ReviveRecorder : Behaviour, IReviveHook
    {
        public List<string> Calls { get; set; } = [];

        public void Die() => Calls.Add("revive");
    }

    private sealed class CounterRecorder : Behaviour, IDeathCounterHook
    {
        public List<string> Calls { get; set; } = [];

        public void IncreaseCounter() => Calls.Add("counter");
    }

    private sealed class DieRecorder : Behaviour
    {
        /// <summary>
        /// The test replaces this list with its own; calls made before that would go unseen.
        /// </summary>
        public List<string> Calls { get; set; } = [];

        public void Die() => Calls.Add("Die");
    }
}
