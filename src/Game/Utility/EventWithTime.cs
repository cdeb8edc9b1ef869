using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Utility;

/// <summary>Fires <see cref="TimedEvent"/> <see cref="waitTime"/> seconds after each call of <see cref="Enable"/>.</summary>
public class EventWithTime : Behaviour, IQuestChainPart
{
    public SceneEvent TimedEvent = new();

    /// <summary>Whole seconds of scaled game time.</summary>
    public int waitTime;

    /// <summary>Starts a further independent wait: two calls within the wait fire the list twice.</summary>
    public void Enable() => StartTask("WaitForSec", WaitForSec());

    private IEnumerator<Wait> WaitForSec()
    {
        // A wait of zero still ends in the next frame, never inside Enable.
        yield return Wait.Seconds(waitTime);
        TimedEvent.Invoke();
    }

    void IQuestChainPart.DescribeActive(IQuestChain chain)
    {
        if (chain.IsEnabled(this))
        {
            chain.Fire(TimedEvent, $"'{SceneObject.Name}' EventWithTime");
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
