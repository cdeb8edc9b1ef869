using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>
/// The helpers' notion of "descendants": the object itself and every child at any depth whose own active flag is on.
/// An inactive child is skipped with everything under it, so it keeps its old state when it is activated later.
/// </summary>
internal static class Descendants
{
    public static void Collect(SceneObject root, List<SceneObject> results)
    {
        results.Add(root);
        foreach (Transform child in root.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf)
            {
                Collect(child.SceneObject, results);
            }
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> on the descendants, enabled or not, depth first.</summary>
    public static List<T> ComponentsOf<T>(SceneObject root)
        where T : class
    {
        var objects = new List<SceneObject>();
        Collect(root, objects);
        var results = new List<T>();
        foreach (SceneObject obj in objects)
        {
            obj.GetComponents(results);
        }

        return results;
    }
}
