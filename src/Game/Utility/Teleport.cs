using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>The move shared by the two teleport helpers.</summary>
internal static class Teleport
{
    /// <summary>Copies the world position, then the world rotation, of <paramref name="from"/> onto <paramref name="to"/>; nothing when either is missing.</summary>
    public static void Copy(SceneObject? from, SceneObject? to)
    {
        if (!SceneObject.IsAlive(from) || !SceneObject.IsAlive(to))
        {
            return;
        }

        to.Transform.Position = from.Transform.Position;
        to.Transform.Rotation = from.Transform.Rotation;
    }
}
