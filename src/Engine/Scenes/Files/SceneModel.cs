using System.Numerics;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>Makes a field's value while the scene is built (references need the built objects).</summary>
internal delegate object? Producer(BuildContext context);

/// <summary>What producers may use while a file's objects are built.</summary>
internal sealed class BuildContext(World world, SceneFileLoader loader)
{
    public World World { get; } = world;

    public SceneFileLoader Loader { get; } = loader;

    public Content.AssetStore Assets => Loader.Assets;
}

/// <summary>A checked file, ready to build: its object tree with every value converted and every reference resolved to a node.</summary>
internal sealed class FileModel(string path)
{
    public string Path { get; } = path;

    public List<ObjectNode> Roots { get; } = [];

    public Dictionary<string, ObjectNode> Ids { get; } = new(StringComparer.Ordinal);

    public List<OverridePlan> Overrides { get; } = [];

    public IReadOnlyList<SceneFileError> Errors { get; set; } = [];

    public IEnumerable<ObjectNode> AllNodes()
    {
        var stack = new Stack<ObjectNode>(Enumerable.Reverse(Roots));
        while (stack.Count > 0)
        {
            ObjectNode node = stack.Pop();
            yield return node;
            for (int i = node.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(node.Children[i]);
            }
        }
    }
}

/// <summary>
/// One object of a file. Nodes copied from a template (<see cref="FromTemplate"/>) describe what the copy will hold,
/// so references can reach inside template instances; they are built by copying, not from these fields.
/// </summary>
internal sealed class ObjectNode(string name, JsonItem item, ObjectNode? parent)
{
    public string Name { get; set; } = name;

    public JsonItem Item { get; } = item;

    public ObjectNode? Parent { get; } = parent;

    public List<ObjectNode> Children { get; } = [];

    /// <summary>Components in the order the built object will hold them (template's first, then the file's own).</summary>
    public List<ComponentSlot> Components { get; } = [];

    public bool FromTemplate { get; init; }

    /// <summary>Set on a template instance's root: the template copied there.</summary>
    public FileModel? Template { get; set; }

    /// <summary>How many of <see cref="Children"/> come from the template (they come first).</summary>
    public int TemplateChildCount { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool? Active { get; set; }

    public Vector3? Position { get; set; }

    /// <summary>Local rotation in Euler degrees.</summary>
    public Vector3? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public SceneObject? Built { get; set; }

    /// <summary>"Room/Door/Leaf", for messages.</summary>
    public string FullName => Parent is null ? Name : $"{Parent.FullName}/{Name}";
}

/// <summary>A component of a node: its type, and for the file's own components the plan that makes it.</summary>
internal sealed class ComponentSlot(Type type, ComponentPlan? plan)
{
    public Type Type { get; } = type;

    public ComponentPlan? Plan { get; } = plan;

    public Component? Built { get; set; }
}

internal sealed class ComponentPlan(Type type, Func<Component> create, JsonItem item)
{
    public Type Type { get; } = type;

    public Func<Component> Create { get; } = create;

    public JsonItem Item { get; } = item;

    public bool? Enabled { get; set; }

    public List<Assignment> Assignments { get; } = [];
}

/// <summary>One field value to set, and where it was written (for an error a setter throws while building).</summary>
internal readonly record struct Assignment(BindableMember Member, Producer Value, JsonItem At);

/// <summary>Changes a template instance makes to an object or component inside it.</summary>
internal sealed class OverridePlan(ObjectNode target, ComponentSlot? slot, JsonItem item)
{
    public ObjectNode Target { get; } = target;

    public ComponentSlot? Slot { get; } = slot;

    public JsonItem Item { get; } = item;

    public bool? Active { get; set; }

    public bool? Enabled { get; set; }

    public List<Assignment> Assignments { get; } = [];
}
