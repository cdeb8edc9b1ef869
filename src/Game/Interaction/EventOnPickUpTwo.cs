using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Interaction;

/// <summary>Fires <see cref="onPickUp"/> on every use and <see cref="OtherEvent"/> <see cref="waitTime"/> seconds later.</summary>
public class EventOnPickUpTwo : Behaviour, IQuestChainPart
{
    public SceneEvent onPickUp = new();

    /// <summary>Fired <see cref="waitTime"/> seconds after each use (on a later frame even with a wait of 0).</summary>
    public SceneEvent OtherEvent = new();

    /// <summary>Whole seconds of game time before <see cref="OtherEvent"/>.</summary>
    public int waitTime = 3;

    /// <summary>The use message.</summary>
    public void PickUpItem()
    {
        onPickUp.Invoke();
        StartTask(FireOther());
    }

    private IEnumerator<Wait> FireOther()
    {
        yield return Wait.Seconds(waitTime);
        OtherEvent.Invoke();
    }

    void IQuestChainPart.DescribeUse(IQuestChain chain)
    {
        chain.Fire(onPickUp, $"'{SceneObject.Name}' onPickUp");
        chain.Fire(OtherEvent, $"'{SceneObject.Name}' OtherEvent");
    }
}
