/*
 * Applies one edited option at a time to a running player scene and measures the result on the
 * camera or on the drawn text. Apply writes the options to the world, and the frames run
 * afterwards let camera and subtitles pick them up. Where an option can be switched off, the tests
 * check both settings, so a measurement that never moves cannot pass as success. Some options are
 * applied before Start to show that they are kept until the player's camera exists.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Options;

namespace Hollowmere.Game.Tests.Platform;

/// <summary>Each view option of the options page changes what the player sees, headless as in the window.</summary>
public class ViewOptionsTests
{
    /// <summary>
    /// Starts from new default options on every call, so an edit from an earlier call is not kept.
    /// Applying only a subtitle scale, for example, also puts Subtitles back to its default.
    /// </summary>
    private static void Apply(World world, Action<PlayerOptions> edit)
    {
        var options = new PlayerOptions();
        edit(options);
        options.ApplyTo(world);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HeadBob_Off_TheViewNoLongerBobsWhileWalking(bool headBob)
    {
        using PlayerScene scene = new PlayerScene().Start();
        Apply(scene.World, o => o.HeadBob = headBob);
        var heights = new List<float>();
        scene.Hold(Key.W, 90);
        for (int i = 0; i < 90; i++)
        {
            scene.World.RunFrame(1f / 60f);
            // Skips frames 0 to 30, while the walk gets going, and keeps the 59 samples after
            // them.
            if (i > 30)
            {
                // Subtracting the player's own height leaves only the camera's movement relative
                // to the body.
                heights.Add(scene.World.MainCamera!.Transform.Position.Y - scene.Player.Position.Y);
            }
        }

        // The spread between highest and lowest eye position is the size of the bob: more than 1
        // cm with the option on, less than 1 mm with it off.
        float swing = heights.Max() - heights.Min();
        Assert.Equal(headBob, ViewOptions.HeadBob(scene.World));
        if (headBob)
        {
            Assert.True(swing > 0.01f, $"eye height swung {swing} m");
        }
        else
        {
            Assert.True(swing < 1e-3f, $"eye height swung {swing} m");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CameraShake_Off_ACameraKickLeavesTheViewStill(bool shake)
    {
        using PlayerScene scene = new PlayerScene().Start();
        Apply(scene.World, o => o.CameraShake = shake);
        scene.Run(0.5f);
        // Taken after half a second, so that movement from settling at the start does not count as
        // a kick.
        Quaternion before = scene.World.MainCamera!.Transform.LocalRotation;

        // What a kick clip writes when a shot or a blow hits the view.
        scene.Camera.CameraAnglesAnim = new Vector3(4f, 3f, 0f);
        scene.World.RunFrame(1f / 60f);
        // For unit quaternions the dot product is the cosine of half the angle between them, so 1
        // means no turn. The absolute value is needed because q and -q are the same rotation. A
        // result above 0.99999 means a turn of less than about half a degree.
        float turned = MathF.Abs(Quaternion.Dot(before, scene.World.MainCamera!.Transform.LocalRotation));

        Assert.Equal(shake ? 1f : 0f, ViewOptions.CameraShakeScale(scene.World));
        if (shake)
        {
            Assert.True(turned < 0.999f, $"dot {turned}");
        }
        else
        {
            Assert.True(turned > 0.99999f, $"dot {turned}");
        }
    }

    [Fact]
    public void FieldOfView_AppliesToThePlayersCameraHeadless_AtStartAndWhenChangedWhilePaused()
    {
        using PlayerScene scene = new PlayerScene();
        Apply(scene.World, o => o.FieldOfView = 80f);
        scene.Start();
        Assert.Equal(80f, scene.World.MainCamera!.FieldOfView);

        // While paused, one frame must still be enough to bring the new angle to the camera, since
        // the options page is used with the game stopped.
        scene.World.Time.Paused = true;
        Apply(scene.World, o => o.FieldOfView = 100f);
        scene.World.RunFrame(1f / 60f);

        Assert.Equal(100f, scene.World.MainCamera!.FieldOfView);
    }

    [Fact]
    public void FieldOfView_ACameraWithoutThePlayersControlKeepsItsOwn()
    {
        using PlayerScene scene = new PlayerScene(w =>
        {
            // A cut-scene camera flagged main ahead of the player's.
            SceneObject shot = w.CreateObject("Shot Camera");
            Camera camera = shot.AddComponent<Camera>();
            camera.IsMain = true;
            camera.FieldOfView = 35f;
        });
        Apply(scene.World, o => o.FieldOfView = 90f);
        scene.Start();

        // Found by name, because the test is about this particular camera and not about whichever
        // one is main.
        Assert.Equal(35f, scene.World.FindObject("Shot Camera")!.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void Subtitles_OffHidesThemAtOnce_OnShowsTheCurrentOne_AndTheSizeScalesTheirText()
    {
        using PlayerScene scene = new PlayerScene(w =>
        {
            SceneObject voice = w.CreateObject("Voice");
            QuestListInteract list = voice.AddComponent<QuestListInteract>();
            list.AudioFX = voice.AddComponent<AudioSource>();
            // Four seconds of mono sound at 44100 samples a second. The 4.5 second run near the
            // end is chosen to outlast it.
            list.SpeechTracks = [AudioClip.FromSamples("line", new float[44100 * 4], 1, 44100, "line")];
            SceneObject canvas = w.CreateObject("Level UI");
            canvas.AddComponent<Canvas>();
            SceneObject hint = w.CreateObject("Hint", canvas.Transform);
            hint.AddComponent<RectTransform>();
            // A reference text with the same font size that is not in the list's TextObjects, so
            // the subtitle scale must leave it alone.
            Text designed = hint.AddComponent<Text>();
            designed.Content = "Press E";
            designed.FontSize = 30f;
            SceneObject line = w.CreateObject("Line", canvas.Transform);
            line.AddComponent<RectTransform>();
            Text text = line.AddComponent<Text>();
            text.Content = "Footsteps above me.";
            text.FontSize = 30f;
            line.SetActive(false);
            // Track and text are matched by index: PlayTrack(0) shows this line.
            list.TextObjects = [line];
        });
        scene.Start();
        QuestListInteract list = scene.World.FindFirst<QuestListInteract>()!;
        SceneObject line = list.TextObjects![0]!;
        Text text = line.GetComponent<Text>()!;

        Apply(scene.World, o => o.Subtitles = false);
        list.PlayTrack(0);
        scene.World.RunFrame(1f / 60f);
        Assert.False(line.ActiveSelf);

        // Subtitles returns to its default, on, so the line appears in the middle of its track
        // without PlayTrack being called again.
        Apply(scene.World, o => o.SubtitleScale = 1.5f);
        scene.World.RunFrame(1f / 60f);
        Assert.True(line.ActiveSelf);
        Assert.Equal(1.5f, text.SizeScale);
        // Drawn half as large again as a text of the same designed size that is not a subtitle.
        UiDrawItem drawn = Assert.Single(scene.World.Ui.DrawList, d => d.Source == text);
        UiDrawItem hint = Assert.Single(scene.World.Ui.DrawList, d => d.Source is Text { Content: "Press E" });
        // Comparing the two drawn sizes cancels the scaling of the canvas they share, leaving just
        // the subtitle factor.
        Assert.Equal(1.5f, drawn.FontSize / hint.FontSize, 3);

        Apply(scene.World, o => o.Subtitles = false);
        scene.World.RunFrame(1f / 60f);
        Assert.False(line.ActiveSelf);

        // Once the line is over, turning subtitles back on shows nothing.
        scene.Run(4.5f);
        Apply(scene.World, o => o.Subtitles = true);
        scene.World.RunFrame(1f / 60f);
        Assert.False(line.ActiveSelf);
    }
}
