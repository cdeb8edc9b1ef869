using Hollowmere.Engine;
using Hollowmere.Engine.Animation;

namespace Hollowmere.Game.Utility;

/// <summary>Plays the default clip of the legacy clip player on its own object.</summary>
public class PlayAnimation : Behaviour
{
    public void PlayAnim() => SceneObject.GetComponent<LegacyAnimation>()?.Play();
}
