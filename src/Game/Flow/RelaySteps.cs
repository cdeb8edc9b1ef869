using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Flow;

/// <summary>The steps both relays share: hide the key picture, play the sound, show the loading object (each if set).</summary>
internal static class RelaySteps
{
    public static void HideShowPlay(SceneObject? imageToDisable, AudioSource? soundToPlay, SceneObject? loadingObject)
    {
        if (SceneObject.IsAlive(imageToDisable))
        {
            imageToDisable.SetActive(false);
        }

        if (Component.IsAlive(soundToPlay))
        {
            soundToPlay.Play();
        }

        if (SceneObject.IsAlive(loadingObject))
        {
            loadingObject.SetActive(true);
        }
    }
}
