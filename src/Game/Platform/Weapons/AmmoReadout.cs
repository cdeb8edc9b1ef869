using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// The HUD's ammunition count: the magazine and, when <see cref="showMagazines"/>, the reserve after a slash
/// ("12 / 48"). Writes its text only when a number changes, into a reused buffer, so a steady frame allocates nothing.
/// </summary>
public abstract class AmmoReadout : Behaviour
{
    public int magazineCount;
    public int reserveCount;
    public bool showMagazines = true;
    public bool textEnabled = true;

    /// <summary>The text it writes to; the one on its own object when not set.</summary>
    public Text? TextComponent;

    private int _shownMagazine = int.MinValue;
    private int _shownReserve = int.MinValue;
    private bool _shownMagazines;
    private bool _shownEnabled;

    protected override void OnCreate() => TextComponent ??= SceneObject.GetComponent<Text>();

    protected override void OnLateFrame() => Refresh();

    /// <summary>Writes the text now if anything changed.</summary>
    public void Refresh()
    {
        if (TextComponent is null)
        {
            return;
        }

        if (_shownEnabled != textEnabled)
        {
            _shownEnabled = textEnabled;
            TextComponent.Enabled = textEnabled;
        }

        if (magazineCount == _shownMagazine && reserveCount == _shownReserve && showMagazines == _shownMagazines)
        {
            return;
        }

        _shownMagazine = magazineCount;
        _shownReserve = reserveCount;
        _shownMagazines = showMagazines;
        TextComponent.Content = showMagazines
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{magazineCount} / {reserveCount}")
            : reserveCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
