using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Writes a random whole number from <see cref="min"/> (inclusive) to <see cref="max"/> (exclusive; <see cref="min"/> when
/// <see cref="max"/> is not above it) into the integer parameter "AnimState" when the scene starts and again every
/// 10 seconds while its object stays active.
/// </summary>
public class PlayRandomAnim : Behaviour
{
    /// <summary>Seconds of scaled game time between two draws.</summary>
    public const float RepeatSeconds = 10f;

    public AnimationController? AnimatorComponent;
    public int min;
    public int max;

    protected override void OnStart()
    {
        WriteRandomState();
        StartTask(Repeat());
    }

    private IEnumerator<Wait> Repeat()
    {
        while (true)
        {
            yield return Wait.Seconds(RepeatSeconds);
            WriteRandomState();
        }
    }

    private void WriteRandomState()
    {
        // No draw without a controller, so a missing reference doesn't shift other behaviours' random numbers.
        if (Component.IsAlive(AnimatorComponent))
        {
            AnimatorComponent.SetInteger("AnimState", World.Random.Range(min, max));
        }
    }
}
