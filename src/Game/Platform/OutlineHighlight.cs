using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Platform;

/// <summary>
/// Asks the renderer to draw an outline around this object's renderers while enabled. Items switch it on when they
/// can be picked up. The front end collects every active, enabled one each frame and draws the rim. Off until switched on.
/// </summary>
public sealed class OutlineHighlight : Behaviour
{
    public UiColor color = new(1f, 0.85f, 0.4f);

    /// <summary>Outline width in screen pixels.</summary>
    public float width = 2f;

    /// <summary>True when the front end should draw the outline now.</summary>
    public bool IsShown => IsActiveAndEnabled;

    /// <summary>Starts switched off; switch it on with <see cref="Component.Enabled"/>.</summary>
    public OutlineHighlight() => Enabled = false;
}
