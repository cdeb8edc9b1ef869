using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// The scene's voice-over list: tracks by index, each with its subtitle object, played one at a time on
/// <see cref="AudioFX"/> while the player's own sounds are muted. A new track replaces the current one, its subtitle
/// and its hide task.
/// </summary>
public class QuestListInteract : Behaviour
{
    /// <summary>The voice-over tracks, by index; every entry is expected to be set.</summary>
    public List<AudioClip?>? SpeechTracks;

    /// <summary>The subtitle object of each track, same index.</summary>
    public List<SceneObject?>? TextObjects;

    /// <summary>The source the tracks play on.</summary>
    public AudioSource? AudioFX;

    /// <summary>The player, found when the scene starts (the value set in the editor is replaced).</summary>
    public SceneObject? PlayerVitalsComponent;

    private TaskHandle currentHideTask;

    /// <summary>Whether a track's hide task is waiting (the track and its subtitle are on).</summary>
    public bool IsTrackShowing => currentHideTask.IsRunning;

    /// <summary>Plays track <paramref name="index"/> with its subtitle; an index outside the list does nothing.</summary>
    public void PlayTrack(int index)
    {
        if (!Component.IsAlive(AudioFX) || index < 0 || SpeechTracks is null || index >= SpeechTracks.Count)
        {
            return;
        }

        AudioClip? track = SpeechTracks[index];
        if (track is null)
        {
            Log.Warning($"QuestListInteract on '{SceneObject.Name}': speech track {index} is not set; nothing played.", SceneObject);
            return;
        }

        AudioFX.Clip = track;
        AudioFX.Play();
        if (TextObjects is not null)
        {
            for (int i = 0; i < TextObjects.Count; i++)
            {
                InteractionSteps.SetActive(TextObjects[i], i == index);
            }
        }

        ReplaceHideTask(AudioFX.Clip?.Length ?? 0);
        if (SceneObject.IsAlive(PlayerVitalsComponent))
        {
            SetPlayerMuted(true);
        }
    }

    /// <summary>Stops the playing track and ends it: its subtitle hides and the player is heard again on the next frame.</summary>
    public void Stop()
    {
        if (Component.IsAlive(AudioFX))
        {
            AudioFX.Stop();
        }

        // The hide task of the stopped track is replaced, not left running: left alone it would later hide the
        // subtitle and unmute the player in the middle of whatever track is played next.
        ReplaceHideTask(0);
    }

    protected override void OnStart()
    {
        if (World.MainCamera is null)
        {
            Log.Error("Main Camera not found!", SceneObject);
            return;
        }

        SceneObject? player = FindPlayer();
        if (player is null)
        {
            Log.Error("CameraControl or playerObj missing!", SceneObject);
            return;
        }

        PlayerVitalsComponent = player;
    }

    private static SceneObject? FindPlayer(World world)
    {
        foreach (Transform transform in world.FindAll<Transform>())
        {
            if (transform.SceneObject.Tag == InteractionSteps.Player && transform.SceneObject.ActiveInHierarchy)
            {
                return transform.SceneObject;
            }
        }

        return null;
    }

    private SceneObject? FindPlayer() => FindPlayer(World);

    private void ReplaceHideTask(double seconds)
    {
        if (currentHideTask.IsRunning)
        {
            StopTask(currentHideTask);
        }

        currentHideTask = StartTask(Hide(seconds));
    }

    private void SetPlayerMuted(bool muted)
    {
        if (SceneObject.IsAlive(PlayerVitalsComponent))
        {
            AudioSystem.SetMutedInHierarchy(PlayerVitalsComponent, muted);
        }
    }

    private IEnumerator<Wait> Hide(double duration)
    {
        yield return Wait.Seconds(duration);
        if (TextObjects is not null)
        {
            foreach (SceneObject? text in TextObjects)
            {
                InteractionSteps.SetActive(text, false);
            }
        }

        SetPlayerMuted(false);
        currentHideTask = default;
    }
}
