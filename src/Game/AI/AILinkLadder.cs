using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Navigation;

namespace Hollowmere.Game.AI;

/// <summary>
/// Placed on a ladder's navigation link object: the NPC that starts climbing the link writes itself into
/// <see cref="NPC"/> (unless one is assigned already); while it climbs, the ladder turns it to face
/// <see cref="target"/> and plays <see cref="ClimbSource"/>. It serves one NPC at a time and lets go when that
/// NPC leaves the link.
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

    protected override void OnFrame()
    {
        if (NPC is { IsDestroyed: false } npc && !AgentAssigned)
        {
            agent = npc.GetComponent<NavigationAgent>();
            AgentAssigned = true;
            SetClimbSound(true);
        }

        if (agent is not { IsDestroyed: false } a)
        {
            if (AgentAssigned)
            {
                // The climber died on the ladder: free it for the next one.
                Release();
            }

            return;
        }

        if (a.IsOnOffMeshLink && a.CurrentOffMeshLinkData.Link is { } link && link.SceneObject == SceneObject && IsArea(link.Area))
        {
            Climbing = true;
        }

        if (!a.IsOnOffMeshLink)
        {
            Release();
            return;
        }

        if (Climbing && target is { IsDestroyed: false } t && NPC is { IsDestroyed: false } climber)
        {
            Transform ct = climber.Transform;
            ct.Rotation = GameMath.Slerp(ct.Rotation, t.Rotation, rotationSpeed * Time.FrameTime);
        }
    }

    private bool IsArea(int area) => area >= 0 && area < NavigationAreas.DefaultNames.Count && NavigationAreas.DefaultNames[area] == Area;

    private void Release()
    {
        Climbing = false;
        AgentAssigned = false;
        agent = null;
        NPC = null;
        SetClimbSound(false);
    }

    private void SetClimbSound(bool on)
    {
        if (ClimbSource is not { IsDestroyed: false } source)
        {
            return;
        }

        source.Enabled = on;
        if (on && source.Clip is not null && !source.IsPlaying)
        {
            source.Play();
        }
        else if (!on)
        {
            source.Stop();
        }
    }
}
