/*
 * Places a usable box in front of the player's camera, runs a few frames and reads the text and
 * the visibility of the on-screen prompt and reticle. Setup happens in the PlayerScene callback
 * before Start, and later changes to bindings, overlays or time need another short run before the
 * interface reflects them. Prompt and Reticle look their objects up by name, so renaming those
 * objects in the interface breaks these tests.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Platform;

/// <summary>The HUD's use prompt names the key and what will be used, and gives way to what is drawn above it.</summary>
public class UsePromptTextTests
{
    // The camera sits at 1.62 m looking along +Z; a box straight ahead is under the reticle.
    private static readonly Vector3 s_ahead = new(0f, 1.6f, 1.5f);

    private static Text Prompt(PlayerScene scene) => scene.World.FindObject("Use Prompt")!.GetComponent<Text>()!;

    private static Image Reticle(PlayerScene scene) => scene.World.FindObject("Reticle")!.GetComponent<Image>()!;

    /// <summary>
    /// The behaviour on the object picks the verb, and the name follows in lower case with a
    /// trailing number dropped: "Watch Candle 2" becomes "watch candle". A UseLabel replaces verb
    /// and name with its own text, so "Lever" does not appear by way of the object's name.
    /// </summary>
    [Theory]
    [InlineData("Door", "door", "[E] Open the door")]
    [InlineData("Drawer", "drawer", "[E] Open the drawer")]
    [InlineData("Iron Key", "pickup", "[E] Take the iron key")]
    [InlineData("Warden's Note", "quest", "[E] Read the warden's note")]
    [InlineData("Watch Candle 2", "", "[E] Use the watch candle")]
    [InlineData("Lever", "label", "[E] Pull the lever")]
    public void Prompt_UsableUnderTheReticle_NamesWhatWillBeUsed(string name, string kind, string expected)
    {
        using PlayerScene scene = new PlayerScene(w =>
        {
            // The behaviour sits on this parent while the tagged box below is its child, so the
            // prompt has to search upwards from what the reticle hits.
            SceneObject parent = w.CreateObject(name);
            switch (kind)
            {
                case "door":
                    parent.AddComponent<DoorMech>();
                    break;
                case "drawer":
                    parent.AddComponent<DrawerMech>();
                    break;
                case "pickup":
                    parent.AddComponent<ItemPickup>();
                    break;
                case "quest":
                    parent.AddComponent<QuestInteract>();
                    break;
                // A kind without a case, such as the candle's, adds no behaviour and gets the
                // general verb "Use".
                case "label":
                    parent.AddComponent<UseLabel>().text = "Pull the lever";
                    break;
            }

            PlayerScene.Box(w, name, s_ahead, new Vector3(0.5f, 0.5f, 0.5f), PlayerVitals.UsableTag, parent.Transform);
        }).Start();

        scene.Run(0.1f);

        Assert.Equal(expected, Prompt(scene).Content);
        Assert.True(Prompt(scene).IsActiveAndEnabled);
    }

    [Fact]
    public void Prompt_UseReboundToF_NamesTheNewKey()
    {
        using PlayerScene scene = new PlayerScene(w =>
            PlayerScene.Box(w, "Door", s_ahead, new Vector3(0.5f, 0.5f, 0.5f), PlayerVitals.UsableTag).AddComponent<DoorMech>()).Start();
        scene.Run(0.1f);
        Assert.StartsWith("[E] ", Prompt(scene).Content, StringComparison.Ordinal);

        Assert.True(scene.World.Input.Bindings.TryGet("Use", out InputAction use));
        // Clearing first leaves F as the sole positive key, so the prompt cannot go on naming E.
        // The live binding is edited while the door stays in view, so the text must be refreshed
        // without a new target.
        use.Positive.Clear();
        use.Positive.Add(Key.F);
        scene.Run(0.1f);

        Assert.Equal("[F] Open the door", Prompt(scene).Content);
    }

    [Fact]
    public void PromptAndReticle_GamePausedOrALetterOverTheMiddle_GiveWay()
    {
        // Declared outside the callback so that the test can show and hide the letter after the
        // scene has started.
        Image? letter = null;
        using PlayerScene scene = new PlayerScene(w =>
        {
            PlayerScene.Box(w, "Door", s_ahead, new Vector3(0.5f, 0.5f, 0.5f), PlayerVitals.UsableTag).AddComponent<DoorMech>();
            // A level's own screen drawn above the HUD, with a letter on it (hidden until read).
            Canvas level = w.CreateObject("Level UI").AddComponent<Canvas>();
            level.SortOrder = 15;
            SceneObject paper = w.CreateObject("Note Paper", level.Transform);
            paper.AddComponent<RectTransform>().Size = new Vector2(780, 400);
            letter = paper.AddComponent<Image>();
            paper.SetActive(false);
        }).Start();
        scene.World.Device.ScreenWidth = 1920;
        scene.World.Device.ScreenHeight = 1080;
        scene.Run(0.1f);
        // Confirms that both are visible to begin with; otherwise the checks for hiding could pass
        // for the wrong reason.
        Assert.True(Prompt(scene).Enabled && Reticle(scene).Enabled);

        letter!.SceneObject.SetActive(true);
        scene.Run(0.1f);
        // The negated "or" demands that both are off, whereas the visible checks use "and" to
        // demand that both are on.
        Assert.False(Prompt(scene).Enabled || Reticle(scene).Enabled);

        letter.SceneObject.SetActive(false);
        scene.Run(0.1f);
        Assert.True(Prompt(scene).Enabled && Reticle(scene).Enabled);

        // The pause menu's flag, and game time stopped.
        scene.World.Time.Paused = true;
        scene.Run(0.1f);
        Assert.False(Prompt(scene).Enabled || Reticle(scene).Enabled);
        scene.World.Time.Paused = false;
        scene.Run(0.1f);
        Assert.True(Prompt(scene).Enabled && Reticle(scene).Enabled);
        // Paused is false again here, so a time scale of zero has to hide both by itself. Frames
        // still run at zero scale, which lets the interface react.
        scene.World.Time.TimeScale = 0f;
        scene.Run(0.1f);
        Assert.False(Prompt(scene).Enabled || Reticle(scene).Enabled);
    }
}
