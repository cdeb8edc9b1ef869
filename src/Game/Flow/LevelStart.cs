using Hollowmere.Engine;
using Hollowmere.Game.Audio;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Flow;

/// <summary>What both menu buttons do to start a level: its save slot (if any), then its scene, then the menu music ends.</summary>
internal static class LevelStart
{
    public static void LoadLevel(World world, int sceneNo)
    {
        SaveStore store = SaveStore.Of(world);
        if (store.HasSave(sceneNo))
        {
            store.Load(sceneNo);
        }

        world.Scenes.Load(sceneNo);
        SoundtrackListInstance.Live?.DestroyThisObject();
    }
}
