using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Audio;

/// <summary>
/// Sits on a subtitle object: each time the object is enabled it shows itself (hiding its sibling subtitles) and an
/// optional picture for <see cref="waitTime"/> seconds, and plays an optional voice while silencing the voices beside
/// it. Hiding deactivates the object, so the next activation plays the whole sequence again.
/// </summary>
public sealed class SubtitlesSystem : Behaviour
{
    /// <summary>The subtitle: this behaviour's own object, set each time it is enabled.</summary>
    public SceneObject? textObject;

    public SceneObject? TextParentObject;

    public SceneObject? AudioParentObject;

    public SceneObject? ImageObject;

    public AudioSource? optionalSoundAudioSource;

    /// <summary>Seconds the subtitle and picture stay.</summary>
    public int waitTime = 3;

    protected override void OnEnable()
    {
        textObject = SceneObject;
        TextParentObject = SceneObject.Transform.Parent?.SceneObject;
        if (Component.IsAlive(optionalSoundAudioSource))
        {
            AudioParentObject = optionalSoundAudioSource.SceneObject.Transform.Parent?.SceneObject;
        }

        PickUpItem();
    }

    /// <summary>Shows the subtitle again (also the use message).</summary>
    public void PickUpItem()
    {
        if (SceneObject.IsAlive(textObject) && SceneObject.IsAlive(TextParentObject))
        {
            textObject.SetActive(true);
            DisableChildren();
            SubtitleLook.Apply(textObject);
        }

        if (SceneObject.IsAlive(ImageObject))
        {
            ImageObject.SetActive(true);
        }

        StartTask(Hide());
        if (Component.IsAlive(optionalSoundAudioSource))
        {
            optionalSoundAudioSource.Play();
            DisableAudios();
        }
    }

    /// <summary>Shows only this subtitle among its siblings.</summary>
    public void DisableChildren()
    {
        if (SceneObject.IsAlive(TextParentObject))
        {
            TextParentObject.ShowOneChild(textObject);
        }
    }

    /// <summary>Stops the voices beside this one.</summary>
    public void DisableAudios()
    {
        if (!SceneObject.IsAlive(AudioParentObject))
        {
            return;
        }

        Transform parent = AudioParentObject.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.GetComponent<AudioSource>() is { } voice && voice != optionalSoundAudioSource)
            {
                voice.Stop();
            }
        }
    }

    private IEnumerator<Wait> Hide()
    {
        yield return Wait.Seconds(waitTime);
        if (SceneObject.IsAlive(textObject))
        {
            textObject.SetActive(false);
        }

        if (SceneObject.IsAlive(ImageObject))
        {
            ImageObject.SetActive(false);
        }
    }
}
