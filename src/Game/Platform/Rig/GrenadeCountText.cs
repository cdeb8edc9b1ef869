using Hollowmere.Engine;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Platform.Rig;

/// <summary>
/// The simpler rig's grenade readout: the count on the text of its object, and the on-screen grenade button shown
/// exactly while grenades are left.
/// </summary>
public sealed class GrenadeCountText : Behaviour
{
    public WeaponSlots? slots;

    private Text? _text;
    private int _shown = -1;

    protected override void OnStart()
    {
        _text = SceneObject.GetComponent<Text>();
        slots ??= World.FindFirst<WeaponSlots>();
    }

    protected override void OnFrame()
    {
        int count = slots?.grenades ?? 0;
        if (count != _shown)
        {
            _shown = count;
            if (_text is not null)
            {
                _text.Content = count == 1 ? "1 grenade [G]" : $"{count} grenades [G]";
            }
        }

        if (GrenadeButtonInstance.Live is { } button && button.SceneObject.ActiveSelf != count > 0)
        {
            button.SceneObject.SetActive(count > 0);
        }
    }
}
