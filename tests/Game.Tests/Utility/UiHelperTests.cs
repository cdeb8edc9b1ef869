/*
 * Checks three UI helpers, HeadArrow, ButtonEvent and ButtonQuit, each in a GameTestWorld of its
 * own, so the tests share no state. The first two build their scene, run a frame so that the
 * behaviours can act, and then read the result. The quit test needs no frame, because the call
 * itself sets the flag on the device.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Tests.Utility;

public class UiHelperTests
{
    [Theory]
    [InlineData(10f, true, true)]
    [InlineData(-10f, true, false)]
    [InlineData(-10f, false, true)]
    public void HeadArrow_PlacesTheMarkerAboveTheTarget_HidingItBehindTheCameraWhenAsked(float z, bool hideIfBehind, bool shown)
    {
        var t = new GameTestWorld();
        Camera camera = t.World.CreateObject("Camera").AddComponent<Camera>();
        SceneObject target = t.World.CreateObject("Objective");
        target.Transform.Position = new Vector3(2f, 0f, z);
        SceneObject canvas = t.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform arrow = t.World.CreateObject("Arrow", canvas.Transform).AddComponent<RectTransform>();
        // HeadArrow sits on an object of its own, so it goes on running while the arrow it
        // controls is inactive and can show it again.
        t.World.CreateObject("Marker").AddComponent(new HeadArrow { target = target.Transform, mainCamera = camera, arrowRect = arrow, hideIfBehind = hideIfBehind });

        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Equal(shown, arrow.SceneObject.ActiveSelf);
        if (shown)
        {
            // The target stands at height 0 and heightOffset is left at its default of 2, hence
            // the world point (2, 2, z). A hidden arrow's position is not checked.
            Vector3 expected = camera.WorldToScreen(new Vector3(2f, 2f, z));
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), arrow.ScreenPosition) < 0.01f);
        }

        target.Transform.Position = new Vector3(2f, 0f, 10f);
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.True(arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ButtonEvent_ClickInvokesTheEventUntilDestroyIsCalled()
    {
        var t = new GameTestWorld();
        Button button = t.World.CreateObject("Button").AddComponent<Button>();
        var relay = new ButtonEvent { Button = button, index = 3 };
        int fired = 0;
        relay.ClickEvent.AddListener(() => fired++);
        t.World.CreateObject("Relay").AddComponent(relay);
        t.World.RunFrame(GameTestWorld.Frame);

        button.Click();
        // Counts as the second firing although 99 differs from the relay's index of 3. The click
        // after Destroy adds nothing, so the total stays at 2.
        relay.actionToMaterial(99);
        relay.Destroy();
        button.Click();
        relay.Destroy();
        Assert.Equal(2, fired);
    }

    [Fact]
    public void ButtonQuit_Quit_AsksThePlatformToClose()
    {
        var t = new GameTestWorld();
        ButtonQuit quit = t.World.CreateObject("Quit").AddComponent<ButtonQuit>();
        Assert.False(t.World.Device.QuitRequested);
        quit.Quit();
        Assert.True(t.World.Device.QuitRequested);
    }
}
