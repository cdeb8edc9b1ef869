using Hollowmere.Engine;

namespace Hollowmere.Game.Interaction;

/// <summary>Fires <see cref="onPickUp"/> on every use.</summary>
public class EventOnPickUp : Behaviour, IQuestChainPart
{
    public SceneEvent onPickUp = new();

    /// <summary>The use message.</summary>
    public void PickUpItem() => onPickUp.Invoke();

    void IQuestChainPart.DescribeUse(IQuestChain chain) => chain.Fire(onPickUp, $"'{SceneObject.Name}' onPickUp");
}
