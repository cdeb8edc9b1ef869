using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Fires <see cref="OnTimeEvent"/> <see cref="WaitTime"/> seconds after each time its object becomes enabled; deactivating
/// the object before then cancels it, and the next enable starts the full wait again.
/// </summary>
public class OnEnableTimeEvent : Behaviour, IQuestChainPart
{
    public SceneEvent OnTimeEvent = new();

    /// <summary>Seconds of scaled game time.</summary>
    public float WaitTime = 3f;

    protected override void OnEnable() => StartTask(WaitAndFire());

    private IEnumerator<Wait> WaitAndFire()
    {
        yield return Wait.Seconds(WaitTime);
        OnTimeEvent.Invoke();
    }

    void IQuestChainPart.DescribeActive(IQuestChain chain)
    {
        if (chain.IsEnabled(this))
        {
            chain.Fire(OnTimeEvent, $"'{SceneObject.Name}' OnEnableTimeEvent");
        }
    }

    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain)
    {
        if (operation is "Enable" || (operation == "set_Enabled" && argument.Value is true))
        {
            chain.Enable(this);
            return true;
        }

        return false;
    }
}
