using Hollowmere.Engine;

namespace Hollowmere.Game.Audio;

/// <summary>How a soundtrack holder outlives its scene: the first one survives as a root object kept across loads.</summary>
internal static class SoundtrackPersistence
{
    /// <summary>
    /// Decides at <paramref name="holder"/>'s creation: with a live holder of this same game already kept
    /// (<paramref name="kept"/>; tools and tests may run several worlds side by side), the new one destroys itself and
    /// this returns false; otherwise it becomes a root object kept across loads and this returns true.
    /// </summary>
    public static bool TryKeep(Behaviour holder, Behaviour? kept)
    {
        if (kept is not null && kept != holder && kept.World == holder.World)
        {
            holder.World.Destroy(holder.SceneObject);
            return false;
        }

        SceneObject obj = holder.SceneObject;
        obj.Transform.SetParent(null);
        holder.World.Scenes.KeepAcrossLoads(obj);
        return true;
    }
}
