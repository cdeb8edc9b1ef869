using Hollowmere.Engine;

namespace Hollowmere.Game.Audio;

/// <summary>How a soundtrack holder outlives its scene: it becomes a root object kept across scene loads.</summary>
internal static class SoundtrackPersistence
{
    public static void Keep(Behaviour holder)
    {
        SceneObject obj = holder.SceneObject;
        obj.Transform.SetParent(null);
        holder.World.Scenes.KeepAcrossLoads(obj);
    }
}
