using System.Globalization;
using Hollowmere.Engine;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Counts events of a level towards a target and invokes <see cref="TargetEvent"/> in every frame in which the count is
/// at or above it. There is no once-only guard: set <see cref="CounterToZero"/> (or a target above the starting count)
/// for one event per target. The count lives as long as the scene; nothing is stored.
/// </summary>
public abstract class SceneCounter : Behaviour, IQuestChainPart
{
    public int Counter = 1;
    public int TargetCounter = 1;
    public SceneEvent TargetEvent = new();

    /// <summary>Shows the count after each raise or lower; optional. The reset after the event does not refresh it.</summary>
    public Text? TextObject;

    /// <summary>Resets the count to 0 each time the event fires.</summary>
    public bool CounterToZero;

    public void IncreaseCounter() => Change(+1);

    /// <summary>Lowers the count; it may go below zero.</summary>
    public void DecreaseCounter() => Change(-1);

    protected override void OnFrame()
    {
        // Written as a comparison rather than "Counter + 1 > TargetCounter" so a count at int.MaxValue can't wrap.
        if (Counter >= TargetCounter)
        {
            TargetEvent.Invoke();
            if (CounterToZero)
            {
                Counter = 0;
            }
        }
    }

    private void Change(int delta)
    {
        Counter = unchecked(Counter + delta);
        string text = Counter.ToString(CultureInfo.InvariantCulture);
        Log.Info(text, SceneObject);
        if (Component.IsAlive(TextObject))
        {
            TextObject.Content = text;
        }
    }

    void IQuestChainPart.DescribeActive(IQuestChain chain)
    {
        if (chain.IsEnabled(this) && Counter >= TargetCounter)
        {
            chain.Fire(TargetEvent, $"'{SceneObject.Name}' {GetType().Name}");
        }
    }

    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain)
    {
        if (operation != "IncreaseCounter")
        {
            return false;
        }

        chain.Count(this, chain.Cause);
        return true;
    }
}
