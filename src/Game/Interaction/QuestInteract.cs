using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// An examine or hint point: when used it shows a text and a picture, plays a sound and a voice-over, and hides the
/// text and picture again when the speech ends (<see cref="waitTime"/> whole seconds). It stays usable.
/// </summary>
public class QuestInteract : Behaviour, IQuestChainPart
{
    public SceneObject? textObject;

    /// <summary>Container of <see cref="textObject"/>; rewritten to its parent each time this behaviour is enabled.</summary>
    public SceneObject? TextParentObject;

    /// <summary>Container of <see cref="optionalSoundAudioSource"/>; rewritten to its parent each time this behaviour is enabled.</summary>
    public SceneObject? AudioParentObject;

    /// <summary>Container of <see cref="VoiceOverAudioSource"/>; rewritten to its parent, when it has one, each time this behaviour is enabled.</summary>
    public SceneObject? VoiceOverAudioParentObject;

    public SceneObject? ImageObject;

    public AudioSource? optionalSoundAudioSource;

    public AudioSource? VoiceOverAudioSource;

    /// <summary>Whole seconds the text and picture stay; replaced by the length of the last clip played.</summary>
    public int waitTime = 3;

    /// <summary>The use message.</summary>
    public void PickUpItem()
    {
        if (SceneObject.IsAlive(textObject) && SceneObject.IsAlive(TextParentObject))
        {
            InteractionSteps.ShowOne(TextParentObject, textObject);
        }

        InteractionSteps.SetActive(ImageObject, true);
        if (Component.IsAlive(optionalSoundAudioSource))
        {
            optionalSoundAudioSource.Play();
            if (!Component.IsAlive(VoiceOverAudioSource) && optionalSoundAudioSource.Clip is { } sound)
            {
                waitTime = InteractionSteps.WholeSeconds(sound.Length);
            }

            InteractionSteps.StopOthers(AudioParentObject, optionalSoundAudioSource);
        }

        if (Component.IsAlive(VoiceOverAudioSource))
        {
            VoiceOverAudioSource.Play();
            if (VoiceOverAudioSource.Clip is { } voice)
            {
                waitTime = InteractionSteps.WholeSeconds(voice.Length);
            }

            InteractionSteps.StopOthers(VoiceOverAudioParentObject, VoiceOverAudioSource);
        }

        StartTask(Hide(waitTime));
    }

    protected override void OnEnable()
    {
        if (SceneObject.IsAlive(textObject))
        {
            TextParentObject = InteractionSteps.ParentObject(textObject);
        }

        if (Component.IsAlive(optionalSoundAudioSource))
        {
            AudioParentObject = InteractionSteps.ParentObject(optionalSoundAudioSource.SceneObject);
        }

        if (Component.IsAlive(VoiceOverAudioSource) && InteractionSteps.ParentObject(VoiceOverAudioSource.SceneObject) is { } parent)
        {
            VoiceOverAudioParentObject = parent;
        }
    }

    private IEnumerator<Wait> Hide(int seconds)
    {
        yield return Wait.Seconds(seconds);
        InteractionSteps.SetActive(textObject, false);
        InteractionSteps.SetActive(ImageObject, false);
    }

    /// <summary>Its effects (a message, a sound, health) bring nothing into play for the level checker.</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => true;
}
