using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Cameras;
using Hollowmere.Game.Options;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// The scene's voice-over list: tracks by index, each with its subtitle object, played one at a time on
/// <see cref="AudioFX"/> while the player's own sounds are muted. A new track replaces the current one, its subtitle
/// and its hide task.
/// </summary>
public class QuestListInteract : Behaviour, IQuestChainPart
{
    /// <summary>The voice-over tracks, by index; every entry is expected to be set.</summary>
    public List<AudioClip?>? SpeechTracks;

    /// <summary>The subtitle object of each track, same index.</summary>
    public List<SceneObject?>? TextObjects;

    /// <summary>The source the tracks play on.</summary>
    public AudioSource? AudioFX;

    /// <summary>The player's vitals, found when the scene starts through the main camera (the editor value is replaced).</summary>
    public PlayerVitals? PlayerVitalsComponent;

    private PlayerWalker? PlayerWalkerComponent;

    private TaskHandle currentHideTask;

    // The track whose subtitle is due (-1 when none), and the options revision it was shown with.
    private int shownTrack = -1;
    private int optionsRevision = -1;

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
        shownTrack = index;
        ShowSubtitle();

        ReplaceHideTask(AudioFX.Clip?.Length ?? 0);
        if (Component.IsAlive(PlayerVitalsComponent))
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
        Camera? camera = World.MainCamera;
        if (camera is null)
        {
            Log.Error("Main Camera not found!", SceneObject);
            return;
        }

        CameraControl? control = camera.SceneObject.GetComponent<CameraControl>();
        if (control is null || !SceneObject.IsAlive(control.playerObj))
        {
            Log.Error("CameraControl or playerObj missing!", SceneObject);
            return;
        }

        PlayerVitalsComponent = control.playerObj.GetComponent<PlayerVitals>();
        PlayerWalkerComponent = PlayerVitalsComponent?.PlayerWalkerComponent;
    }

    private void ReplaceHideTask(double seconds)
    {
        if (currentHideTask.IsRunning)
        {
            StopTask(currentHideTask);
        }

        currentHideTask = StartTask(Hide(seconds));
    }

    // The player's own sounds (footsteps, breathing, weapon) go quiet under a voice-over, jumps included.
    private void SetPlayerMuted(bool muted)
    {
        if (Component.IsAlive(PlayerVitalsComponent))
        {
            AudioSystem.SetMutedInHierarchy(PlayerVitalsComponent.SceneObject, muted);
            if (Component.IsAlive(PlayerWalkerComponent))
            {
                PlayerWalkerComponent.jumpSound = !muted;
            }
        }
    }

    protected override void OnLateFrame()
    {
        // The player's subtitle options apply at once to the line being spoken.
        if (optionsRevision != ViewOptions.Revision(World) && currentHideTask.IsRunning)
        {
            ShowSubtitle();
        }
    }

    // The current track's subtitle, if the player wants subtitles, at the player's size; every other one hidden.
    private void ShowSubtitle()
    {
        optionsRevision = ViewOptions.Revision(World);
        if (TextObjects is null)
        {
            return;
        }

        bool wanted = ViewOptions.Subtitles(World);
        for (int i = 0; i < TextObjects.Count; i++)
        {
            SceneObject? subtitle = TextObjects[i];
            if (i == shownTrack && wanted && SceneObject.IsAlive(subtitle))
            {
                ViewOptions.ApplySubtitleSize(subtitle);
            }

            InteractionSteps.SetActive(subtitle, i == shownTrack && wanted);
        }
    }

    private IEnumerator<Wait> Hide(double duration)
    {
        yield return Wait.Seconds(duration);
        shownTrack = -1;
        if (TextObjects is not null)
        {
            foreach (SceneObject? text in TextObjects)
            {
                InteractionSteps.SetActive(text, false);
            }
        }

        if (Component.IsAlive(PlayerVitalsComponent))
        {
            SetPlayerMuted(false);
        }

        currentHideTask = default;
    }

    /// <summary>Its effects (a message, a sound, health) bring nothing into play for the level checker.</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => true;
}
