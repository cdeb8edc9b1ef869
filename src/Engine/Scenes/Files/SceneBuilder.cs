/*
 * Builds a file's node tree in a world in ordered passes that share the Built fields of the
 * model's nodes and slots. BuildNode first creates the object tree and unattached components, with
 * MapCopy linking nodes to the parts of a template copy. Build then runs the assignments, applies
 * the overrides and attaches the new components. Built is only valid during one call, since it is
 * cleared on success and failure alike, and the item last worked on is tracked so that a failure
 * can name its line.
 */
namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// Turns a checked <see cref="FileModel"/> into objects: creates every object (copying templates), makes every
/// component, sets every field (references last resolved against the built objects), then adds the components. All
/// of it happens while the objects are held, so no component gets a call before the whole file is built. If anything
/// still fails here (a property setter refusing a value), everything built is removed again and the error names the
/// place in the file.
/// </summary>
internal static class SceneBuilder
{
    public static IReadOnlyList<SceneObject> Build(World world, FileModel model, SceneFileLoader loader, bool asTemplate)
    {
        var context = new BuildContext(world, loader);
        var roots = new List<SceneObject>();
        JsonItem? at = null;
        try
        {
            foreach (ObjectNode root in model.Roots)
            {
                at = root.Item;
                roots.Add(BuildNode(context, root, null, asTemplate));
            }

            // Assignments start only after the loop above has built every root, because a value
            // may refer to an object that stands later in the file.
            List<ObjectNode> nodes = [.. model.AllNodes()];
            foreach (ObjectNode node in nodes)
            {
                foreach (ComponentSlot slot in node.Components)
                {
                    // A slot without a plan stands for a component that came with a template copy;
                    // it has no assignments of its own here and must not be attached again below.
                    if (slot.Plan is not { } plan)
                    {
                        continue;
                    }

                    foreach (Assignment assignment in plan.Assignments)
                    {
                        at = assignment.At;
                        assignment.Member.Set(slot.Built!, assignment.Value(context));
                    }
                }
            }

            foreach (OverridePlan change in model.Overrides)
            {
                at = change.Item;
                // Null means the override leaves this setting alone, which differs from an
                // explicit false; the same goes for Enabled below.
                if (change.Active is { } active)
                {
                    change.Target.Built!.SetActive(active);
                }

                if (change.Slot is { } slot)
                {
                    if (change.Enabled is { } enabled)
                    {
                        slot.Built!.Enabled = enabled;
                    }

                    foreach (Assignment assignment in change.Assignments)
                    {
                        at = assignment.At;
                        assignment.Member.Set(slot.Built!, assignment.Value(context));
                    }
                }
            }

            foreach (ObjectNode node in nodes)
            {
                foreach (ComponentSlot slot in node.Components)
                {
                    if (slot.Plan is not null)
                    {
                        at = slot.Plan.Item;
                        // Attaching comes last, so a component already has its fields and
                        // overrides when it joins its object.
                        node.Built!.AddComponent(slot.Built!);
                    }
                }
            }

            return roots;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            foreach (SceneObject root in roots)
            {
                world.DestroyNow(root);
            }

            world.FlushDestroyed();
            // A SceneLoadException, such as one from a nested template, already has a readable
            // message; other exceptions get their type name in front.
            string problem = exception is SceneLoadException ? exception.Message : $"{exception.GetType().Name}: {exception.Message}";
            var error = new SceneFileError(model.Path, at?.Line ?? 0, at?.Path ?? "$", $"could not be built: {problem}");
            throw new SceneLoadException(error, exception);
        }
        finally
        {
            foreach (ObjectNode node in model.AllNodes())
            {
                // The model is kept (templates are cached); it must not keep this world's objects alive.
                node.Built = null;
                foreach (ComponentSlot slot in node.Components)
                {
                    slot.Built = null;
                }
            }
        }
    }

    /// <summary>
    /// Creates the node's object, then its components, then recurses into the children the file
    /// adds. Settings that are null in the node are skipped, so a template copy keeps its own
    /// values for them.
    /// </summary>
    private static SceneObject BuildNode(BuildContext context, ObjectNode node, Transform? parent, bool asTemplateRoot)
    {
        SceneObject obj;
        if (node.Template is { } template)
        {
            // The template is fetched through the loader, which may build it first from its own
            // model; this node only ever works on the copy made from it.
            SceneObject original = context.Loader.LoadTemplate(context.World, template.Path);
            obj = context.World.Instantiate(original, parent);
            MapCopy(obj, node);
            obj.Name = node.Name;
        }
        else
        {
            // Only a root can become a template object; the recursive call below passes false, so
            // descendants are ordinary objects under their parent.
            obj = asTemplateRoot ? context.World.CreateTemplate(node.Name) : context.World.CreateObject(node.Name, parent);
        }

        node.Built = obj;
        if (node.Tag is { } tag)
        {
            obj.Tag = tag;
        }

        if (node.Layer is { } layer)
        {
            obj.Layer = layer;
        }

        if (node.Active is { } active)
        {
            obj.SetActive(active);
        }

        if (node.Position is { } position)
        {
            obj.Transform.LocalPosition = position;
        }

        if (node.Rotation is { } rotation)
        {
            obj.Transform.LocalEulerAngles = rotation;
        }

        if (node.Scale is { } scale)
        {
            obj.Transform.LocalScale = scale;
        }

        foreach (ComponentSlot slot in node.Components)
        {
            if (slot.Plan is { } plan)
            {
                // The component is only created here and stays unattached until the last pass of
                // Build; the slot holds it in between.
                slot.Built = plan.Create();
                if (plan.Enabled is { } enabled)
                {
                    slot.Built.Enabled = enabled;
                }
            }
        }

        // The first TemplateChildCount children arrived with the copy and were linked by MapCopy.
        // With a count of 2 and three children, only index 2 is built here.
        for (int i = node.TemplateChildCount; i < node.Children.Count; i++)
        {
            BuildNode(context, node.Children[i], obj.Transform, asTemplateRoot: false);
        }

        return obj;
    }

    /// <summary>Points the template-made nodes at the copy's objects and components (the copy keeps the template's order).</summary>
    private static void MapCopy(SceneObject obj, ObjectNode node)
    {
        node.Built = obj;
        int slot = 0;
        foreach (Component component in obj.Components)
        {
            // The transform takes no slot number, so a copy holding a transform, a renderer and a
            // collider maps the renderer to slot 0 and the collider to slot 1.
            if (component is Transform)
            {
                continue;
            }

            // A slot with a plan is left for BuildNode to fill, and components beyond the node's
            // list are passed over.
            if (slot < node.Components.Count && node.Components[slot].Plan is null)
            {
                node.Components[slot].Built = component;
            }

            slot++;
        }

        // Children are matched by index, so this relies on the node listing them in the copy's
        // order; the double bound stops at the shorter list.
        for (int i = 0; i < node.Children.Count && i < obj.Transform.ChildCount; i++)
        {
            if (node.Children[i].FromTemplate)
            {
                MapCopy(obj.Transform.GetChild(i).SceneObject, node.Children[i]);
            }
        }
    }
}
