using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Navigation;

namespace Hollowmere.Game.AI;

/// <summary>
/// Placed on a ladder's navigation link object: the NPC that starts climbing the link writes itself into
/// <see cref="NPC"/> (unless one is assigned already). Turning the climber to face <see cref="target"/> is the
/// ladder's own work and comes with the NPC scene behaviours.
/// </summary>
public sealed class AILinkLadder : Behaviour
{
    /// <summary>The orientation a climbing NPC turns to.</summary>
    public Transform? target;
    public bool Climbing;
    public bool AgentAssigned;
    public float rotationSpeed = 15f;

    /// <summary>The NPC using the ladder, set by the NPC itself.</summary>
    public SceneObject? NPC;
    public NavigationAgent? agent;
    public AudioSource? ClimbSource;

    /// <summary>Name of the navigation area that counts as climbing.</summary>
    public string Area = "ClimbHuman";
}
