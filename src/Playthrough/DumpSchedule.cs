using System.Globalization;
using Hollowmere.Engine;

namespace Hollowmere.Playthrough;

/// <summary>
/// When a run writes the live scene: at given game times (<c>--dump-at</c>) and at the end (<c>--dump-scene</c>).
/// A timed dump of <c>run.scene.json</c> at 2.5 s goes to <c>run.at-2.5s.scene.json</c>.
/// </summary>
public sealed class DumpSchedule
{
    public const string DefaultPath = "dump.scene.json";

    private readonly string? _endPath;
    private readonly string _basePath;
    private readonly Queue<float> _times;
    private readonly List<string> _written = [];

    /// <param name="endPath">Where the end-of-run dump goes, or null for none.</param>
    /// <param name="times">Game seconds of the timed dumps.</param>
    public DumpSchedule(string? endPath, IEnumerable<float> times)
    {
        _endPath = endPath;
        _basePath = endPath ?? DefaultPath;
        _times = new Queue<float>(times.Order());
    }

    /// <summary>Files written so far.</summary>
    public IReadOnlyList<string> Written => _written;

    public static string PathAt(string basePath, float seconds)
    {
        string stem = basePath.EndsWith(".scene.json", StringComparison.Ordinal) ? basePath[..^".scene.json".Length]
            : Path.ChangeExtension(basePath, null);
        return string.Create(CultureInfo.InvariantCulture, $"{stem}.at-{seconds:0.###}s.scene.json");
    }

    /// <summary>Writes every timed dump whose time has come; call after each frame.</summary>
    public void AfterFrame(World world)
    {
        while (_times.Count > 0 && world.Time.Time >= _times.Peek() - 1e-5f)
        {
            string path = PathAt(_basePath, _times.Dequeue());
            LiveSceneDump.WriteFile(world, path);
            _written.Add(path);
        }
    }

    /// <summary>Writes the end-of-run dump (if asked for).</summary>
    public void AtEnd(World world)
    {
        if (_endPath is not null)
        {
            LiveSceneDump.WriteFile(world, _endPath);
            _written.Add(_endPath);
        }
    }
}
