using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Audio;

/// <summary>Plays the audio source on its object from the start whenever anything collides with the object.</summary>
public sealed class SoundTrigger : Behaviour
{
    private AudioSource? source;

    protected override void OnStart() => source = SceneObject.GetComponent<AudioSource>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (source is null)
        {
            return;
        }

        source.Stop();
        source.Play();
    }
}
