using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Flow;

/// <summary>Fires the scene portal from the use message or the player's trigger, with a key picture, a sound and a loading object.</summary>
public class OnLoadScenePortal : PlayerRelay
{
    public ScenePortalMoveToNextLevel? SPMTNL;
    public SceneObject? ImageToDisable;
    public AudioSource? SoundToPlay;
    public SceneObject? LoadingObject;

    protected override void OnStart()
    {
        if (ScenePortalMoveToNextLevel.Live is { } portal)
        {
            SPMTNL = portal;
        }
    }

    protected override void Fire()
    {
        // Acts through the singleton, not the copy taken at start.
        ScenePortalMoveToNextLevel.Live?.UsePortal();
        RelaySteps.HideShowPlay(ImageToDisable, SoundToPlay, LoadingObject);
    }
}
