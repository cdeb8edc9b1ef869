using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Audio;

/// <summary>Turns the gameplay soundtrack off: disables the audio source of the object named "SOUNDTRACK Gameplay".</summary>
public sealed class FindObjectGetComponentOnMethod10 : Behaviour
{
    public void GetComponent()
    {
        if (World.FindObject("SOUNDTRACK Gameplay")?.GetComponent<AudioSource>() is { } source)
        {
            source.Enabled = false;
        }
    }
}
