using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Flow;

/// <summary>Fires the level exit from the use message or the player's trigger, with a key picture, a sound and a loading object.</summary>
public class OnLoadMTNLF : PlayerRelay
{
    public MoveToNextLevelFULL? MTNLF;
    public SceneObject? ImageToDisable;
    public AudioSource? SoundToPlay;
    public SceneObject? LoadingObject;

    protected override void OnStart()
    {
        if (MoveToNextLevelFULL.Live is { } exit)
        {
            MTNLF = exit;
        }
    }

    protected override void Fire()
    {
        // Acts through the singleton, not the copy taken at start.
        MoveToNextLevelFULL.Live?.HandleSceneTransition();
        RelaySteps.HideShowPlay(ImageToDisable, SoundToPlay, null);
        LoadingInstance.ShowRegistered();
        RelaySteps.HideShowPlay(null, null, LoadingObject);
    }
}
