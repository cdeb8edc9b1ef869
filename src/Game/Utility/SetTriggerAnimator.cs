using Hollowmere.Engine;
using Hollowmere.Engine.Animation;

namespace Hollowmere.Game.Utility;

/// <summary>Raises the trigger parameter "Loop" of an animation controller on demand.</summary>
public class SetTriggerAnimator : Behaviour
{
    public AnimationController? AnimatorComponent;

    public void Enable()
    {
        if (Component.IsAlive(AnimatorComponent))
        {
            AnimatorComponent.SetTrigger("Loop");
        }
    }
}
