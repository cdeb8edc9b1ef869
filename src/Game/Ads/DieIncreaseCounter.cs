using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Ads;

/// <summary>On the player object: raises the ad manager's death counter <see cref="waitTime"/> seconds after the player dies.</summary>
public class DieIncreaseCounter : Behaviour
{
    /// <summary>Seconds between the death and the count.</summary>
    public int waitTime;

    /// <summary>The player's death message.</summary>
    public void Die() => StartTask("WaitForSec", WaitForSec());

    private IEnumerator<Wait> WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        AdManager.Live?.IncreaseCounter();
    }
}
