using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Game.Platform;

/// <summary>
/// The flashlight the player carries: a warm spot light in front of the eyes that the flashlight key (F unless
/// rebound, the d-pad's right) switches on and off with a click. Off when a level starts. The weapon work drives it
/// through <see cref="SetOn"/> and <see cref="blocked"/> (a weapon with its own light, both hands on a rifle).
/// </summary>
public class Flashlight : Behaviour
{
    public PlayerInput? InputComponent;

    /// <summary>The spot light; found on this object when not set.</summary>
    public Light? lightSource;

    public AudioSource? clickSource;

    public AudioClip? clickClip;

    /// <summary>Whether the light is on; the state at the start of a level.</summary>
    public bool isOn;

    /// <summary>While set the key does nothing (the weapon has the hands).</summary>
    public bool blocked;

    /// <summary>Brightness when on.</summary>
    public float intensity = 5f;

    protected override void OnStart()
    {
        lightSource ??= SceneObject.GetComponent<Light>();
        Apply();
    }

    protected override void OnFrame()
    {
        if (!blocked && InputComponent is { flashlightPressed: true, inputBlocked: false })
        {
            Toggle();
        }
    }

    /// <summary>Switches the light over, with the click.</summary>
    public void Toggle() => SetOn(!isOn);

    /// <summary>Switches the light on or off; the click sounds only when it changes.</summary>
    public void SetOn(bool on)
    {
        if (on == isOn)
        {
            return;
        }

        isOn = on;
        Apply();
        if (clickClip is not null && Component.IsAlive(clickSource) && clickSource.IsActiveAndEnabled)
        {
            clickSource.PlayOneShot(clickClip);
        }
    }

    private void Apply()
    {
        if (Component.IsAlive(lightSource))
        {
            lightSource.Intensity = intensity;
            lightSource.Enabled = isOn;
        }
    }
}
