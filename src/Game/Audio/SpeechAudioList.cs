using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;
using NpcAgent = Hollowmere.Game.AI.AI;

namespace Hollowmere.Game.Audio;

/// <summary>
/// A numbered list of spoken lines, one subtitle object each: <see cref="PlayTrack"/> plays line i on
/// <see cref="AudioFX"/>, shows subtitle i alone for exactly the clip's length and keeps the NPC
/// <see cref="AiComponent"/> from taunting over it. A new line cuts off the one playing and is timed on its own.
/// </summary>
public sealed class SpeechAudioList : Behaviour
{
    /// <summary>The NPC's taunt volume when no line is playing.</summary>
    public const float DefaultTauntVolume = 0.7f;

    public List<AudioClip?> SpeechTracks = [];

    public List<SceneObject?> TextObjects = [];

    public NpcAgent? AiComponent;

    public AudioSource? AudioFX;

    private TaskHandle? currentHideTask;

    /// <summary>Whether a line is being spoken (its subtitle shown).</summary>
    public bool IsSpeaking => currentHideTask is not null;

    protected override void OnStart()
    {
        if (!Component.IsAlive(AudioFX))
        {
            Log.Error("SpeechAudioList needs the audio source that plays its lines.", SceneObject);
        }
    }

    public void PlayTrack(int index)
    {
        if (index < 0 || index >= SpeechTracks.Count || index >= TextObjects.Count)
        {
            Log.Warning("Invalid track index!", SceneObject);
            return;
        }

        if (!Component.IsAlive(AudioFX))
        {
            return;
        }

        AudioFX.Clip = SpeechTracks[index];
        AudioFX.Play();
        for (int i = 0; i < TextObjects.Count; i++)
        {
            if (TextObjects[i] is { } text && SceneObject.IsAlive(text))
            {
                text.SetActive(i == index);
                if (i == index)
                {
                    SubtitleLook.Apply(text);
                }
            }
        }

        if (Component.IsAlive(AiComponent))
        {
            AiComponent.tauntVol = 0f;
        }

        if (currentHideTask is { } running)
        {
            StopTask(running);
        }

        float duration = (float)(AudioFX.Clip?.Length ?? 0.0);
        currentHideTask = StartTask(HideAfter(duration));
    }

    /// <summary>Makes <paramref name="newAudioFX"/> the speaker of the next lines.</summary>
    public void ChangeAudioFX(AudioSource? newAudioFX) => AudioFX = newAudioFX;

    private IEnumerator<Wait> HideAfter(float duration)
    {
        yield return Wait.Seconds(duration);
        foreach (SceneObject? text in TextObjects)
        {
            if (text is not null && SceneObject.IsAlive(text))
            {
                text.SetActive(false);
            }
        }

        if (Component.IsAlive(AiComponent))
        {
            AiComponent.tauntVol = DefaultTauntVolume;
        }

        currentHideTask = null;
    }
}
