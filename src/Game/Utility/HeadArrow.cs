using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Utility;

/// <summary>
/// A screen marker over a target's head: late in every frame, places <see cref="arrowRect"/> where the point
/// <see cref="heightOffset"/> metres above <see cref="target"/> appears in <see cref="mainCamera"/>'s view, and hides it
/// while that point is behind the camera (unless <see cref="hideIfBehind"/> is off, when it shows at the mirrored spot).
/// </summary>
public class HeadArrow : Behaviour
{
    public Transform? target;
    public Camera? mainCamera;

    /// <summary>The marker. Hiding it deactivates its object, so keep it on another object than this behaviour.</summary>
    public RectTransform? arrowRect;

    /// <summary>Metres above the target's position, along world up.</summary>
    public float heightOffset = 2f;
    public bool hideIfBehind = true;

    protected override void OnLateFrame()
    {
        if (!Component.IsAlive(target) || !Component.IsAlive(arrowRect) || !Component.IsAlive(mainCamera))
        {
            return;
        }

        Vector3 screen = mainCamera.WorldToScreen(target.Position + (Vector3.UnitY * heightOffset));
        SceneObject arrow = arrowRect.SceneObject;
        if (hideIfBehind && screen.Z < 0f)
        {
            arrow.SetActive(false);
            return;
        }

        arrow.SetActive(true);
        arrowRect.SetScreenPosition(new Vector2(screen.X, screen.Y));
    }
}
