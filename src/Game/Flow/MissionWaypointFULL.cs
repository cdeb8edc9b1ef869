using System.Globalization;
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Flow;

/// <summary>
/// The objective marker of the main camera: follows <see cref="target"/> on screen, <see cref="edgeBuffer"/> pixels
/// inside every edge, mirrored to the opposite edge when the objective is behind the camera, with the distance from
/// the camera rounded to whole metres (halves to even).
/// </summary>
public sealed class MissionWaypointFULL : Behaviour
{
    public Image? img;

    public Transform? target;

    public Text? meter;

    /// <summary>Pixels kept from every screen edge.</summary>
    public float edgeBuffer = 50f;

    private Camera? mainCam;

    protected override void OnStart() => mainCam = World.MainCamera;

    protected override void OnLateFrame()
    {
        if (!Component.IsAlive(img) || !Component.IsAlive(target) || !Component.IsAlive(meter))
        {
            return;
        }

        // The camera taken at the start may be a cut-scene camera that has since gone; follow the one drawing now.
        if (!Component.IsAlive(mainCam) || !mainCam.IsActiveAndEnabled)
        {
            mainCam = World.MainCamera;
        }

        if (mainCam is null || img.SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        int screenWidth = World.Device.ScreenWidth;
        int screenHeight = World.Device.ScreenHeight;
        Vector3 p = mainCam.WorldToScreen(target.Position);
        if (p.Z < 0f)
        {
            p = -p;
        }

        float x = Math.Clamp(p.X, edgeBuffer, MathF.Max(edgeBuffer, screenWidth - edgeBuffer));
        float y = Math.Clamp(p.Y, edgeBuffer, MathF.Max(edgeBuffer, screenHeight - edgeBuffer));
        rect.SetScreenPosition(new Vector2(x, y));
        int metres = GameMath.RoundToInt(Vector3.Distance(mainCam.Transform.Position, target.Position));
        meter.Content = metres.ToString(CultureInfo.InvariantCulture) + "m";
    }
}
