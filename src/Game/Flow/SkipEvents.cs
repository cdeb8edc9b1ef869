using Hollowmere.Engine;

namespace Hollowmere.Game.Flow;

/// <summary>
/// A four-way switch for a scripted sequence: <see cref="Enable"/> fires the event of the current step
/// (<see cref="Skip"/>, 0 to 3), so a sequence can be skipped or resumed at the right step. An event that moves the
/// step forward makes that step fire in the same call.
/// </summary>
public sealed class SkipEvents : Behaviour
{
    public SceneEvent Skip0 = new();
    public SceneEvent Skip1 = new();
    public SceneEvent Skip2 = new();
    public SceneEvent Skip3 = new();

    /// <summary>The current step.</summary>
    public int Skip;

    public void ChangeSkipValue(int NewSkipValue) => Skip = NewSkipValue;

    public void Enable()
    {
        if (Skip == 0)
        {
            Skip0.Invoke();
        }

        if (Skip == 1)
        {
            Skip1.Invoke();
        }

        if (Skip == 2)
        {
            Skip2.Invoke();
        }

        if (Skip == 3)
        {
            Skip3.Invoke();
        }
    }
}
