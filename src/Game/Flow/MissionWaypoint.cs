using System.Globalization;
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Flow;

/// <summary>
/// An on-screen marker for the current objective: follows <see cref="target"/> through the main camera, kept inside
/// the screen by half its own size, pushed to a side edge when the objective is behind this object, and shows the
/// distance in whole metres (truncated).
/// </summary>
public sealed class MissionWaypoint : Behaviour
{
    public Image? img;

    public Transform? target;

    public Text? meter;

    protected override void OnStart()
    {
        if (!Component.IsAlive(img) || !Component.IsAlive(target) || !Component.IsAlive(meter))
        {
            Log.Error("MissionWaypoint needs its marker image, target and meter text.", SceneObject);
        }
    }

    protected override void OnLateFrame()
    {
        if (!Component.IsAlive(img) || !Component.IsAlive(target) || !Component.IsAlive(meter) || World.MainCamera is not { } camera
            || img.SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        int screenWidth = World.Device.ScreenWidth;
        int screenHeight = World.Device.ScreenHeight;
        // The marker's size in pixels as laid out now (the UI lays out after this call).
        UiRect size = rect.Layout();
        float w = size.Width / 2f;
        float h = size.Height / 2f;
        Vector3 p = camera.WorldToScreen(target.Position);
        if (Vector3.Dot(target.Position - Transform.Position, Transform.Forward) < 0f)
        {
            p.X = p.X < screenWidth / 2 ? screenWidth - w : w;
        }

        p.X = Math.Clamp(p.X, w, MathF.Max(w, screenWidth - w));
        p.Y = Math.Clamp(p.Y, h, MathF.Max(h, screenHeight - h));
        rect.SetScreenPosition(new Vector2(p.X, p.Y));
        meter.Content = ((int)Vector3.Distance(target.Position, Transform.Position)).ToString(CultureInfo.InvariantCulture) + "m";
    }
}
