using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Playthrough;

/// <summary>Finding the objects a walkthrough or the level checker names: by exact name or by path, inactive ones too.</summary>
internal static class SceneQuery
{
    /// <summary>Every object of the active and persistent scenes, parents before children.</summary>
    public static IEnumerable<SceneObject> AllObjects(World world)
    {
        foreach (SceneObject root in world.Scenes.Active.Roots.Concat(world.Scenes.Persistent.Roots).ToArray())
        {
            foreach (SceneObject obj in Subtree(root))
            {
                yield return obj;
            }
        }
    }

    public static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            SceneObject obj = stack.Pop();
            yield return obj;
            IReadOnlyList<Transform> children = obj.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                stack.Push(children[i].SceneObject);
            }
        }
    }

    /// <summary>
    /// The object named <paramref name="nameOrPath"/>: a path <c>Hall/Key</c> walks from a root object; a plain name
    /// matches any object, an active one first. Null when nothing matches.
    /// </summary>
    public static SceneObject? Find(World world, string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            string[] parts = nameOrPath.Split('/');
            foreach (SceneObject root in world.Scenes.Active.Roots.Concat(world.Scenes.Persistent.Roots))
            {
                if (root.Name == parts[0] && Walk(root, parts, 1) is { } found)
                {
                    return found;
                }
            }

            return null;
        }

        SceneObject? inactive = null;
        foreach (SceneObject obj in AllObjects(world))
        {
            if (obj.Name == nameOrPath && !obj.IsDestroyed)
            {
                if (obj.ActiveInHierarchy)
                {
                    return obj;
                }

                inactive ??= obj;
            }
        }

        return inactive;
    }

    /// <summary>The path of <paramref name="obj"/> from its root, as references write it.</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>
    /// Where to look at or walk to for <paramref name="obj"/>: the centre of the box around the colliders of its subtree
    /// (those on objects tagged "Usable" when <paramref name="preferUsable"/> and any exist), else its position.
    /// </summary>
    public static Vector3 AimPoint(SceneObject obj, bool preferUsable, out Aabb? bounds)
    {
        bounds = null;
        List<Collider> colliders = obj.GetComponentsInChildren<Collider>(includeInactive: false);
        if (preferUsable && colliders.Any(c => c.SceneObject.Tag == "Usable"))
        {
            colliders = [.. colliders.Where(c => c.SceneObject.Tag == "Usable")];
        }

        foreach (Collider collider in colliders)
        {
            if (!collider.IsActiveAndEnabled)
            {
                continue;
            }

            Aabb b = collider.Bounds;
            bounds = bounds is { } sum ? new Aabb(Vector3.Min(sum.Min, b.Min), Vector3.Max(sum.Max, b.Max)) : b;
        }

        return bounds?.Center ?? obj.Transform.Position;
    }

    private static SceneObject? Walk(SceneObject from, string[] parts, int index)
    {
        if (index == parts.Length)
        {
            return from;
        }

        foreach (Transform child in from.Transform.Children)
        {
            if (child.SceneObject.Name == parts[index] && Walk(child.SceneObject, parts, index + 1) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
