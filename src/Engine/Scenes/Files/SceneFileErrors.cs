namespace Hollowmere.Engine.Scenes.Files;

/// <summary>The problems found in one file so far; reading goes on after most of them so a designer sees them all at once.</summary>
internal sealed class SceneFileErrors
{
    /// <summary>Enough to fix a file in one go; past this the rest are most likely echoes of the same mistake.</summary>
    public const int Limit = 50;

    private readonly List<SceneFileError> _errors = [];

    public SceneFileErrors(string file) => File = file;

    public string File { get; }

    public int Count => _errors.Count;

    public IReadOnlyList<SceneFileError> List => _errors;

    public void Add(int line, string path, string message)
    {
        if (_errors.Count < Limit)
        {
            _errors.Add(new SceneFileError(File, line, path, message));
        }
    }

    public void Add(JsonItem at, string message) => Add(at.Line, at.Path, message);

    public void AddRange(IEnumerable<SceneFileError> errors)
    {
        foreach (SceneFileError error in errors)
        {
            if (_errors.Count < Limit && !_errors.Contains(error))
            {
                _errors.Add(error);
            }
        }
    }

    public SceneLoadException ToException() => new(Format(File, _errors));

    public static string Format(string file, IReadOnlyList<SceneFileError> errors)
    {
        if (errors.Count == 1)
        {
            return $"Could not load {errors[0]}";
        }

        string more = errors.Count >= Limit ? $" (showing the first {Limit})" : string.Empty;
        return $"Could not load {file}: {errors.Count} problems{more}:{Environment.NewLine}  "
            + string.Join(Environment.NewLine + "  ", errors);
    }
}
