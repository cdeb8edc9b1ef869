using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Interaction;

/// <summary>The timed tasks the three usable doors share: out of play while moving, and the "locked" message.</summary>
internal static class DoorPause
{
    /// <summary>Re-tags <paramref name="parts"/> "Untagged", waits, and unless <paramref name="openOnce"/> re-tags them "Usable".</summary>
    public static IEnumerator<Wait> OutOfPlay(float openingTime, bool openOnce, params SceneObject?[] parts)
    {
        foreach (SceneObject? part in parts)
        {
            InteractionSteps.Retag(part, InteractionSteps.Untagged);
        }

        yield return Wait.Seconds(openingTime);
        if (!openOnce)
        {
            foreach (SceneObject? part in parts)
            {
                InteractionSteps.Retag(part, InteractionSteps.Usable);
            }
        }
    }

    /// <summary>Shows <paramref name="lockedText"/> for 2 seconds; with a text the door also pauses for its opening time.</summary>
    public static IEnumerator<Wait> LockedMessage(Behaviour door, SceneObject? lockedText, Func<IEnumerator<Wait>> pause)
    {
        if (SceneObject.IsAlive(lockedText))
        {
            lockedText.SetActive(true);
            door.StartTask(pause());
        }

        yield return Wait.Seconds(2);
        InteractionSteps.SetActive(lockedText, false);
    }
}
