/*
 * Checks the parts of a level that work frame by frame: the countdown timer, the two objective
 * markers, the chained skip events and the cut-scene skip button. Each test wires components by
 * hand, advances the world in 0.02 s frames and reads the outcome from a Text, a RectTransform or
 * a counter raised by a listener. The marker tests share MarkerScene, which builds the camera and
 * HUD but runs no frame, so the waypoint under test can be added before its first step.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Cameras;
using Hollowmere.Game.Flow;
using Hollowmere.Game.Platform;
using Timer = Hollowmere.Game.Flow.Timer;

namespace Hollowmere.Game.Tests.Flow;

public class LevelPacingTests
{
    [Fact]
    public void Timer_CountsDownWholeSeconds_ShowsZeroInTheLastFrame_ThenFiresOnceWithItsLine()
    {
        var t = new GameTestWorld();
        Text text = t.World.CreateObject("Clock").AddComponent<Text>();
        var timer = new Timer { timeRemaining = 75f, timeText = text };
        int fired = 0;
        timer.TimeUpEvent.AddListener(() => fired++);
        t.World.CreateObject("Escape Timer").AddComponent(timer);

        t.World.RunFrame(GameTestWorld.Frame);
        Assert.True(timer.timerIsRunning);
        // 75 seconds is one minute and fifteen seconds, and the first frame leaves the display at
        // the full value.
        Assert.Equal("01:15", text.Content);

        var shown = new List<string>();
        while (timer.timerIsRunning)
        {
            t.World.RunFrame(GameTestWorld.Frame);
            // Keeps a text only when it differs from the last one, so the list holds the sequence
            // of readings rather than one entry per frame.
            if (shown.Count == 0 || shown[^1] != text.Content)
            {
                shown.Add(text.Content);
            }
        }

        Assert.Equal(["01:15", "01:14"], shown.Take(2));
        // Zero has to be on display by the frame in which the timer stops, since the loop ends as
        // soon as the running flag drops.
        Assert.Equal(["00:02", "00:01", "00:00"], shown.TakeLast(3));
        Assert.Equal(1, fired);
        Assert.True(t.Log.Contains(LogLevel.Info, "Time has run out!"));
        Assert.Equal(0f, timer.timeRemaining);

        // Fifty more frames at zero must not raise the event again.
        t.Run(1f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Timer_RunningOutOnTheFrameOfASceneLoad_NeverFiresIntoTheNextScene()
    {
        int fired = 0;
        var list = new BuildList();
        list.Add("Escape", w =>
        {
            Text text = w.CreateObject("Clock").AddComponent<Text>();
            var timer = new Timer { timeRemaining = 0.1f, timeText = text };
            timer.TimeUpEvent.AddListener(() => fired++);
            w.CreateObject("Escape Timer").AddComponent(timer);
        });
        list.Add("Next", w => w.CreateObject("Quiet"));
        var t = new GameTestWorld(list);
        // Loading by name is a request that the next frame carries out; that frame also gives the
        // timer its first step, before the countdown frames below.
        t.World.Scenes.Load("Escape");
        t.World.RunFrame(GameTestWorld.Frame);

        // Five frames take the time to zero; the exit is reached in the fifth.
        for (int i = 0; i < 5; i++)
        {
            if (i == 4)
            {
                // Requested before the fifth frame runs, so the load and the end of the countdown
                // fall in the same frame. The load has to win, leaving the listener uncalled.
                t.World.Scenes.Load("Next");
            }

            t.World.RunFrame(GameTestWorld.Frame);
        }

        t.Run(0.5f);
        Assert.Equal(0, fired);
        Assert.Null(t.World.FindFirst<Timer>());
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Builds what both markers need: a main camera, which they are not handed directly, a 40 by 40
    /// image and a text under one canvas, and a target to point at. The camera keeps its default
    /// pose, so a positive Z lies ahead of it and a negative Z behind.
    /// </summary>
    private static (GameTestWorld World, Camera Camera, Image Marker, Text Meter, Transform Target) MarkerScene()
    {
        var t = new GameTestWorld();
        SceneObject cameraObject = t.World.CreateObject("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        SceneObject canvas = t.World.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        SceneObject markerObject = t.World.CreateObject("Marker", canvas.Transform);
        markerObject.AddComponent<RectTransform>().Size = new Vector2(40f, 40f);
        Image marker = markerObject.AddComponent<Image>();
        Text meter = t.World.CreateObject("Meter", canvas.Transform).AddComponent<Text>();
        Transform target = t.World.CreateObject("Exit").Transform;
        return (t, camera, marker, meter, target);
    }

    [Fact]
    public void MissionWaypointFULL_AnObjectiveStraightBehind_SitsOnTheMirroredEdgeFiftyPixelsIn()
    {
        (GameTestWorld t, Camera camera, Image marker, Text meter, Transform target) = MarkerScene();
        target.Position = new Vector3(-3f, 5f, -12f);
        t.World.CreateObject("Objective").AddComponent(new MissionWaypointFULL { img = marker, target = target, meter = meter });
        t.World.RunFrame(GameTestWorld.Frame);

        Vector3 raw = camera.WorldToScreen(target.Position);
        // Confirms that the target really is behind the camera; otherwise the mirrored expectation
        // below would not apply.
        Assert.True(raw.Z < 0f);
        Vector2 at = marker.SceneObject.GetComponent<RectTransform>()!.ScreenPosition;
        float width = t.World.Device.ScreenWidth;
        float height = t.World.Device.ScreenHeight;
        // Behind the camera the projected point comes out mirrored, so both coordinates are
        // negated and then held 50 pixels inside the screen. The upper limits 1230 and 670 below
        // are that margin taken from 1280 by 720.
        Assert.Equal(Math.Clamp(-raw.X, 50f, width - 50f), at.X, 2);
        Assert.Equal(Math.Clamp(-raw.Y, 50f, height - 50f), at.Y, 2);
        Assert.True(at.X is >= 50f and <= 1230f && at.Y is >= 50f and <= 670f);
    }

    /// <summary>
    /// A half goes to the even neighbour on the full marker: 12.5 gives 12 and 13.5 gives 14. The
    /// plain one drops the fraction, giving 12 and 13. The 12.5 row reads the same on both, so the
    /// other two rows tell them apart.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12m", "12m")]
    [InlineData(13.5f, "14m", "13m")]
    [InlineData(12.9f, "13m", "12m")]
    public void Markers_ReadTheDistance_RoundedToEvenOnTheFullMarker_TruncatedOnThePlainOne(float metres, string full, string plain)
    {
        (GameTestWorld t, _, Image marker, Text meter, Transform target) = MarkerScene();
        target.Position = new Vector3(0f, 0f, metres);
        var fullMarker = new MissionWaypointFULL { img = marker, target = target, meter = meter };
        t.World.CreateObject("Objective").AddComponent(fullMarker);
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Equal(full, meter.Content);

        // Both markers write to the same text, so the full one is switched off before the plain
        // one gets its frame.
        fullMarker.Enabled = false;
        t.World.CreateObject("Plain Objective").AddComponent(new MissionWaypoint { img = marker, target = target, meter = meter });
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Equal(plain, meter.Content);
    }

    [Fact]
    public void MissionWaypoint_AnObjectiveBehind_IsPushedToASideEdge()
    {
        (GameTestWorld t, _, Image marker, Text meter, Transform target) = MarkerScene();
        target.Position = new Vector3(2f, 0f, -10f);
        t.World.CreateObject("Objective").AddComponent(new MissionWaypoint { img = marker, target = target, meter = meter });
        t.World.RunFrame(GameTestWorld.Frame);
        RectTransform rect = marker.SceneObject.GetComponent<RectTransform>()!;
        float x = rect.ScreenPosition.X;
        // Either side is accepted: the centre must sit exactly half the marker's width from the
        // left or right edge, with no further margin.
        Assert.True(x == rect.PixelWidth / 2f || x == t.World.Device.ScreenWidth - (rect.PixelWidth / 2f), $"x {x}");
    }

    [Fact]
    public void SkipEvents_AStepMovedForwardFiresInTheSameCall_BackwardsFiresNothingMore()
    {
        var t = new GameTestWorld();
        var skip = new SkipEvents { Skip = 1 };
        var fired = new List<int>();
        skip.Skip0.AddListener(() => fired.Add(0));
        skip.Skip1.AddListener(() => { fired.Add(1); skip.ChangeSkipValue(3); });
        skip.Skip2.AddListener(() => fired.Add(2));
        skip.Skip3.AddListener(() => { fired.Add(3); skip.ChangeSkipValue(0); });
        t.World.CreateObject("Sequence").AddComponent(skip);

        skip.Enable();
        // Step 1 moves the value to 3, so step 2 is passed over and step 3 fires within the same
        // Enable. Step 3 then sets 0, which lies behind, so step 0 stays silent and the call ends.
        Assert.Equal([1, 3], fired);

        fired.Clear();
        // None of the four events belongs to 7, so enabling fires nothing.
        skip.ChangeSkipValue(7);
        skip.Enable();
        Assert.Empty(fired);
    }

    [Fact]
    public void SkipButton_ShowsOnlyWhileThePlayerIsOutOfPlay_AndASkipPressedTwiceSkipsOnce()
    {
        var t = new GameTestWorld();
        SceneObject player = t.World.CreateObject("FPS Player");
        player.Tag = "Player";
        PlayerVitals vitals = player.AddComponent<PlayerVitals>();
        SceneObject cameraObject = t.World.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>().IsMain = true;
        cameraObject.AddComponent(new CameraControl { playerObj = player });

        SceneObject buttonObject = t.World.CreateObject("Skip Button");
        Button button = buttonObject.AddComponent<Button>();
        var skipButton = new SkipButtonInstance();
        buttonObject.AddComponent(skipButton);
        // Registration and the disabled state must both be in place as soon as the component is
        // added, before any frame.
        Assert.Same(skipButton, SkipButtonInstance.Live);
        Assert.False(button.Interactable);

        int skipped = 0;
        button.AddClickListener(() =>
        {
            // The skip ends the cut-scene: the player is back in play and the button goes.
            skipped++;
            player.SetActive(true);
            skipButton.check();
        });

        // The cut-scene starts before the first frame: the player is out of play.
        player.SetActive(false);
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.True(buttonObject.ActiveSelf);
        Assert.True(button.Interactable);
        // The vitals are found even though the player object is inactive at that moment.
        Assert.Same(vitals, skipButton.PlayerVitalsComponent);

        // Enter is tapped in script frames 0 and 2, and the ten frames run next cover both. The
        // first press clicks the button, whose listener brings the player back and calls check; by
        // the second press the button is hidden and no longer interactable.
        var input = new ScriptedInputSource().Tap(0, Key.Enter).Tap(2, Key.Enter);
        t.World.Input.Source = input;
        t.Run(0.2f);

        Assert.Equal(1, skipped);
        Assert.False(buttonObject.ActiveSelf);
        Assert.False(button.Interactable);
    }
}
