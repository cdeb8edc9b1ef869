namespace Hollowmere.Engine.Ui;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, or a sprite when <see cref="UiDrawItem.Sprite"/> is set.</summary>
    Image = 0,

    Text = 1,
}
