using System.Runtime.CompilerServices;
using Hollowmere.Engine;

namespace Hollowmere.Game.Platform;

/// <summary>The save store as level flow uses it (slots by scene index, scene changes by destination).</summary>
public sealed class SaveStore
{
    private static readonly ConditionalWeakTable<World, SaveStore> s_stores = [];
    private readonly World _world;
    private readonly HashSet<int> _slots = [];

    private SaveStore(World world) => _world = world;

    public bool RecordCurrentScene { get; set; } = true;

    public List<string> Calls { get; } = [];

    public static SaveStore Of(World world) => s_stores.GetValue(world, w => new SaveStore(w));

    public void Save(int slot)
    {
        _slots.Add(slot);
        Calls.Add($"save {slot}");
    }

    public bool HasSave(int slot) => _slots.Contains(slot);

    public void Load(int slot) => Calls.Add($"load {slot}");

    public void ChangeScene(string destination)
    {
        Calls.Add($"change {destination}");
        int at = destination.IndexOf('@', StringComparison.Ordinal);
        _world.Scenes.Load(at < 0 ? destination : destination[..at]);
    }
}
