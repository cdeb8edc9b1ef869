using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// What the three usable doors share: the use itself, out of play while moving, the "locked" message, and the swing.
/// </summary>
internal static class DoorPause
{
    /// <summary>
    /// One use of a door. A locked door rattles and shows <paramref name="lockedText"/> and returns false; otherwise
    /// the door sounds, goes out of play through <paramref name="pause"/>, drops any "locked" message still up, and
    /// returns true so the caller flips its own state.
    /// </summary>
    public static bool Use(
        Behaviour door,
        bool isLocked,
        AudioSource? source,
        AudioClip? sound,
        AudioClip? lockedSound,
        SceneObject? lockedText,
        Func<IEnumerator<Wait>> pause)
    {
        if (isLocked)
        {
            InteractionSteps.PlayOnce(source, lockedSound);
            door.StartTask(LockedMessage(door, lockedText, pause));
            return false;
        }

        InteractionSteps.PlayOnce(source, sound);
        door.StartTask(pause());
        InteractionSteps.SetActive(lockedText, false);
        return true;
    }

    /// <summary>Hides the spent key's <paramref name="usedItemImage"/> the first time only (<paramref name="usedItem"/> remembers).</summary>
    public static void HideUsedItemOnce(SceneObject? usedItemImage, ref bool usedItem)
    {
        if (SceneObject.IsAlive(usedItemImage) && !usedItem)
        {
            usedItemImage.SetActive(false);
            usedItem = true;
        }
    }

    /// <summary>
    /// Eases <paramref name="leaf"/>'s local rotation toward the open or closed Euler angles (degrees, applied Z, X, Y)
    /// by the fraction <paramref name="t"/> of the way.
    /// </summary>
    public static void Swing(Transform leaf, bool open, Vector3 openAngles, Vector3 closeAngles, float t)
    {
        Quaternion target = GameMath.Euler(open ? openAngles : closeAngles);
        leaf.LocalRotation = GameMath.Slerp(leaf.LocalRotation, target, t);
    }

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
