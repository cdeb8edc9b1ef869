using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Examples;

/// <summary>
/// Flips a bool parameter of an animation controller every <see cref="Interval"/> seconds for as long as it is
/// enabled: a door that swings open and shut on its own in a test level.
/// </summary>
public sealed class ControllerBoolToggler : Behaviour
{
    /// <summary>The controller to drive; left empty, the one on this object.</summary>
    public AnimationController? Controller { get; set; }

    public string Parameter { get; set; } = "Open";

    /// <summary>Seconds of scaled game time between flips.</summary>
    public float Interval { get; set; } = 3f;

    protected override void OnEnable() => StartTask("Toggle", Toggle());

    private IEnumerator<Wait> Toggle()
    {
        while (true)
        {
            yield return Wait.Seconds(Interval);
            Controller ??= SceneObject.GetComponent<AnimationController>();
            if (Component.IsAlive(Controller))
            {
                Controller.SetBool(Parameter, !Controller.GetBool(Parameter));
            }
        }
    }
}
