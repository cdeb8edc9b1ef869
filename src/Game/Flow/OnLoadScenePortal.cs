using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Flow;

/// <summary>Fires the scene portal from the use message or the player's trigger, with a key picture, a sound and a loading object.</summary>
public class OnLoadScenePortal : Behaviour
{
    public ScenePortalMoveToNextLevel? SPMTNL;
    public SceneObject? ImageToDisable;
    public AudioSource? SoundToPlay;
    public SceneObject? LoadingObject;

    public void PickUpItem() => Fire();

    protected override void OnStart()
    {
        if (ScenePortalMoveToNextLevel.Live is { } portal)
        {
            SPMTNL = portal;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Player")
        {
            Fire();
        }
    }

    private void Fire()
    {
        ScenePortalMoveToNextLevel.Live?.UsePortal();
        RelaySteps.HideShowPlay(ImageToDisable, SoundToPlay, LoadingObject);
    }
}
