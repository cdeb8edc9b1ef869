using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Game.Utility;

/// <summary>Plays the particle system on its own object on demand.</summary>
public class PlayParticle : Behaviour
{
    /// <summary>Filled from its own object when the scene starts.</summary>
    public ParticleSystem? Particle;

    public void Play()
    {
        if (Component.IsAlive(Particle))
        {
            Particle.Play();
        }
    }

    protected override void OnStart() => Particle = SceneObject.GetComponent<ParticleSystem>();
}
