using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Utility;

/// <summary>Plays the particle system on its own object on demand.</summary>
public class PlayParticle : Behaviour, IQuestChainPart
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

    /// <summary>Its effects (a message, a sound, health) bring nothing into play for the level checker.</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => true;
}
