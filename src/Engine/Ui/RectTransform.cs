using System.Numerics;

namespace Hollowmere.Engine.Ui;

/// <summary>
/// Places a UI element inside its parent's rectangle (the nearest ancestor with one, else the whole canvas).
/// Anchors are fractions of the parent rectangle from its bottom-left; when both anchors coincide the element
/// has a fixed <see cref="Size"/>, when they differ it stretches and <see cref="Size"/> is added to the span.
/// <see cref="Offset"/> moves the pivot away from the anchor point. Offsets and sizes are reference pixels, +Y up.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 s_half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = s_half;

    public Vector2 AnchorMax { get; set; } = s_half;

    /// <summary>Sets both anchors to one point.</summary>
    [Scenes.Files.SceneFileAlias(nameof(AnchorMin))]
    public Vector2 Anchor
    {
        get => AnchorMin;
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>The point of the element that sits at the anchor (+ offset), as a fraction of its own size.</summary>
    public Vector2 Pivot { get; set; } = s_half;

    /// <summary>From the anchor point to the pivot, reference pixels.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Width and height in reference pixels (added to the anchors' span when stretching).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Screen rectangle as of the last UI update (or <see cref="Layout"/>), pixels from the bottom-left.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Width of <see cref="ScreenRect"/> in screen pixels.</summary>
    public float PixelWidth => ScreenRect.Width;

    public float PixelHeight => ScreenRect.Height;

    /// <summary>Where the pivot is on the screen, pixels from the bottom-left.</summary>
    public Vector2 ScreenPosition => ScreenRect.Min + (ScreenRect.Size * Pivot);

    /// <summary>Lays this element out now (the UI update does it for every element once a frame).</summary>
    public UiRect Layout() => World.Ui.LayoutNow(this);

    /// <summary>
    /// Moves the element so its pivot lands on a screen point (pixels from the bottom-left), for markers that
    /// follow a world position through <see cref="Camera.WorldToScreen"/>.
    /// </summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        (UiRect parent, float scale) = World.Ui.ParentRectOf(this);
        Vector2 anchorMin = parent.Min + (parent.Size * AnchorMin);
        Vector2 anchorMax = parent.Min + (parent.Size * AnchorMax);
        Vector2 anchorPoint = anchorMin + ((anchorMax - anchorMin) * Pivot);
        Offset = (screenPoint - anchorPoint) / scale;
        Layout();
    }

    /// <summary>The rectangle inside <paramref name="parent"/> (screen pixels) at <paramref name="scale"/> pixels per reference pixel.</summary>
    public UiRect Place(UiRect parent, float scale)
    {
        Vector2 anchorMin = parent.Min + (parent.Size * AnchorMin);
        Vector2 anchorMax = parent.Min + (parent.Size * AnchorMax);
        Vector2 size = anchorMax - anchorMin + (Size * scale);
        Vector2 pivot = anchorMin + ((anchorMax - anchorMin) * Pivot) + (Offset * scale);
        Vector2 min = pivot - (size * Pivot);
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }
}
