/*
 * Selects which child of the persistent music holder is active for this scene. OnEnable and
 * OnStart both run Apply, which looks up the live holder, resolves the child at IndexToEnable and
 * hands over to EnableChildDisableChildren. With no holder or an index outside its children, Apply
 * leaves the music as it is.
 */
using Hollowmere.Engine;

namespace Hollowmere.Game.Audio;

/// <summary>
/// A scene's choice of piece on the persistent <see cref="SoundTrackNotDestroyInstance"/>: activates the holder's
/// child <see cref="IndexToEnable"/> and deactivates the others, or silences them all with <see cref="DisableAll"/>.
/// </summary>
public sealed class ControlSoundtrackInstance : Behaviour
{
    private SoundTrackNotDestroyInstance? Saver;

    public int IndexToEnable;

    private SceneObject? PlaySoundtrack;

    public bool DisableAll;

    protected override void OnEnable() => Apply();

    protected override void OnStart() => Apply();

    public void EnableChildDisableChildren()
    {
        // Both fields are filled in by Apply, so a call made before it has found a piece does
        // nothing.
        if (Saver is null || !SceneObject.IsAlive(PlaySoundtrack))
        {
            return;
        }

        PlaySoundtrack.SetActive(true);
        Transform holder = Saver.Transform;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            SceneObject child = holder.GetChild(i).SceneObject;
            child.SetActive(child == PlaySoundtrack);
            // Runs within the loop, so even the chosen piece, activated above, ends inactive once
            // the last child is handled.
            if (DisableAll)
            {
                DisableAllChildren();
            }
        }
    }

    public void DisableAllChildren()
    {
        if (Saver is null)
        {
            return;
        }

        Transform holder = Saver.Transform;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            holder.GetChild(i).SceneObject.SetActive(false);
        }
    }

    private void Apply()
    {
        Saver = SoundTrackNotDestroyInstance.Live;
        if (Saver is null || IndexToEnable < 0 || IndexToEnable >= Saver.Transform.ChildCount)
        {
            return;
        }

        PlaySoundtrack = Saver.Transform.GetChild(IndexToEnable).SceneObject;
        EnableChildDisableChildren();
    }
}
