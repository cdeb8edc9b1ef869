using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Audio;

/// <summary>
/// Walking into its trigger volume silences the gameplay soundtrack: disables the audio source of the object named
/// "Soundtrack Gameplay" (note the capitals: a different name from the one the method switches use).
/// </summary>
public sealed class FindObjectGetComponentOnTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player")
        {
            return;
        }

        if (World.FindObject("Soundtrack Gameplay")?.GetComponent<AudioSource>() is { } source)
        {
            source.Enabled = false;
        }
    }
}
