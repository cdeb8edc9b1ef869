using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Audio;

/// <summary>
/// When enabled, puts <see cref="NewAudio"/> on <see cref="TargetAudioSource"/>, plays it, and shows a subtitle for
/// <see cref="waitTime"/> seconds. The use message shows the subtitle again without replaying the clip.
/// </summary>
public sealed class ChangeAudioclip : Behaviour
{
    public AudioClip? NewAudio;

    public AudioSource? TargetAudioSource;

    public SceneObject? textObject;

    public SceneObject? TextParentObject;

    public int waitTime = 3;

    protected override void OnStart()
    {
        if (!Component.IsAlive(TargetAudioSource))
        {
            Log.Error("ChangeAudioclip needs its target audio source.", SceneObject);
        }
    }

    protected override void OnEnable()
    {
        if (Component.IsAlive(TargetAudioSource))
        {
            TargetAudioSource.Clip = NewAudio;
            TargetAudioSource.Play();
        }

        if (SceneObject.IsAlive(textObject))
        {
            TextParentObject = textObject.Transform.Parent?.SceneObject;
        }

        PickUpItem();
    }

    /// <summary>Shows the subtitle again (also the use message); the clip is not replayed.</summary>
    public void PickUpItem()
    {
        if (SceneObject.IsAlive(textObject) && SceneObject.IsAlive(TextParentObject))
        {
            textObject.SetActive(true);
            DisableChildren();
            SubtitleLook.Apply(textObject);
        }

        StartTask(Hide());
    }

    /// <summary>Shows only this subtitle among its siblings.</summary>
    public void DisableChildren()
    {
        if (SceneObject.IsAlive(TextParentObject))
        {
            TextParentObject.ShowOneChild(textObject);
        }
    }

    private IEnumerator<Wait> Hide()
    {
        yield return Wait.Seconds(waitTime);
        if (SceneObject.IsAlive(textObject))
        {
            textObject.SetActive(false);
        }
    }
}
