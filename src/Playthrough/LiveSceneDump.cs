using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Hollowmere.Engine;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Game;
using Hollowmere.Game.Platform;

namespace Hollowmere.Playthrough;

/// <summary>
/// The live scene of a run as a scene file (<c>--dump-scene</c>, <c>--dump-at</c>), written by the engine's scene
/// writer in its dump mode: every object (active or not), every field of every component, the objects kept across
/// loads; and, as comments, what a scene file can't set but a look at the run needs: the device facts and quality
/// values behaviours set, the save store's operations so far, each behaviour's private state and running task names,
/// and what reporting behaviours (<see cref="ILiveStateReporter"/>, the ad manager) say. The file loads back through
/// the scene loader.
/// </summary>
public static class LiveSceneDump
{
    /// <summary>Nested values deeper than this are described, not followed (a private list of lists).</summary>
    private const int MaxItems = 8;

    public static string Write(World world, ICollection<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var options = SceneWriteOptions.Dump with { Header = Header(world), ComponentNotes = c => Notes(world, c) };
        if (LoaderOf(world) is { } loader)
        {
            return SceneFileWriter.Write(world, loader, options, problems);
        }

        // A scene made in code in a world without content: components are still named, assets can't be.
        List<SceneObject> roots = [.. world.Scenes.Active.Roots.Concat(world.Scenes.Persistent.Roots).Where(r => !r.IsDestroyed)];
        return SceneFileWriter.Write(roots, GameSetup.CreateComponentRegistry(), null, options, problems);
    }

    /// <summary>Writes the dump to <paramref name="path"/> (its folder made when missing).</summary>
    public static void WriteFile(World world, string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(path, Write(world));
    }

    /// <summary>The loader that built the world's scenes: the one behind its build list's scene files.</summary>
    public static SceneFileLoader? LoaderOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (int i = 0; i < world.Scenes.BuildList.Count; i++)
        {
            if (world.Scenes.BuildList[i].Source is FileScene file)
            {
                return file.Loader;
            }
        }

        return null;
    }

    private static List<string> Header(World world)
    {
        var device = world.Device;
        var quality = world.Rendering.Quality;
        var lines = new List<string>
        {
            Invariant($"Live scene '{world.Scenes.ActiveName}' (index {world.Scenes.ActiveIndex}) at {world.Time.Time:0.###} s, frame {world.Time.FrameCount}, time scale {world.Time.TimeScale:0.###}"),
            Invariant($"device: screen {device.ScreenWidth}x{device.ScreenHeight} at {device.ScreenDpi:0.#} dpi, memory {device.SystemMemoryMb} MB, shader level {device.ShaderLevel}, reachability {device.Reachability}"),
            Invariant($"quality: level {quality.CurrentLevel} ({quality.CurrentName}), frame-rate target {device.TargetFrameRate}, resolution scale {device.ResolutionScale:0.###}, per-pixel lights {device.PixelLightCount}, shadows {quality.Shadows}, fog {quality.Fog}, anti-aliasing {quality.AntiAliasing}"),
        };
        if (device.OpenedUrls.Count > 0)
        {
            lines.Add($"links opened: {string.Join(", ", device.OpenedUrls)}");
        }

        List<string> calls = SaveStore.Of(world).Calls;
        lines.Add(calls.Count == 0 ? "save store: no operations yet" : $"save store operations, in order: {string.Join("; ", calls)}");
        return lines;
    }

    /// <summary>Comment lines for one component: its running tasks, what it reports, and its private state.</summary>
    private static IEnumerable<string> Notes(World world, Component component)
    {
        if (component is Behaviour behaviour && world.Tasks.RunningTaskNames(behaviour) is { Count: > 0 } tasks)
        {
            yield return $"running tasks: {string.Join(", ", tasks)}";
        }

        if (component is ILiveStateReporter reporter)
        {
            var lines = new List<string>();
            reporter.ReportLiveState(lines);
            foreach (string line in lines)
            {
                yield return line;
            }
        }

        if (PrivateState(component) is { Length: > 0 } state)
        {
            yield return $"not set by scene files: {state}";
        }
    }

    /// <summary>"deltaAmt = 0.5, landValue = 0, m_isLoadingScene = false": the non-public fields the game's own types declare.</summary>
    private static string PrivateState(Component component)
    {
        var parts = new List<string>();
        for (Type? type = component.GetType(); type is not null && type.Assembly != typeof(Component).Assembly; type = type.BaseType)
        {
            foreach (FieldInfo field in type.GetFields(BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(CompilerGeneratedAttribute)) || field.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                parts.Add($"{field.Name} = {Describe(field.GetValue(component), 0)}");
            }
        }

        return string.Join(", ", parts);
    }

    private static string Describe(object? value, int depth) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        string s => $"\"{s}\"",
        float f => f.ToString("0.####", CultureInfo.InvariantCulture),
        double d => d.ToString("0.####", CultureInfo.InvariantCulture),
        IFormattable number when value.GetType().IsPrimitive || value is Enum => number.ToString(null, CultureInfo.InvariantCulture),
        Vector2 v => Invariant($"[{v.X:0.####}, {v.Y:0.####}]"),
        Vector3 v => Invariant($"[{v.X:0.####}, {v.Y:0.####}, {v.Z:0.####}]"),
        Quaternion q => Describe(Engine.Mathematics.GameMath.ToEuler(q), depth),
        SceneObject o => o.IsDestroyed ? "destroyed object" : $"'{o.Name}'",
        Component c => c.IsDestroyed ? $"destroyed {c.GetType().Name}" : $"'{c.SceneObject.Name}' ({c.GetType().Name})",
        IDictionary dictionary => $"{dictionary.Count} entries",
        ICollection collection when depth == 0 => $"[{string.Join(", ", collection.Cast<object?>().Take(MaxItems).Select(i => Describe(i, depth + 1)))}{(collection.Count > MaxItems ? ", ..." : string.Empty)}]",
        ICollection collection => $"{collection.Count} entries",
        Delegate => "(code)",
        _ => value.GetType().Name,
    };

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
