namespace Hollowmere.Engine.Animation;

/// <summary>
/// A controller's parameters and layered state machines. A content asset: immutable and shared by every
/// animation controller that uses it, so compare assets by reference ("which controller is in use").
/// </summary>
public sealed class AnimationControllerAsset
{
    private readonly AnimationControllerParameter[] _parameters;
    private readonly AnimationControllerLayer[] _layers;
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    /// <exception cref="ArgumentException">The asset is inconsistent (the message lists every problem).</exception>
    public AnimationControllerAsset(string name, IReadOnlyList<AnimationControllerParameter> parameters, IReadOnlyList<AnimationControllerLayer> layers)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(layers);
        List<AnimationValidationError> errors = AnimationControllerValidator.Validate(parameters, layers);
        if (errors.Count > 0)
        {
            throw new ArgumentException(
                $"Controller '{name}' is inconsistent: " + string.Join("; ", errors.Select(e => $"{e.Path}: {e.Message}")));
        }

        Name = name;
        _parameters = [.. parameters];
        _layers = [.. layers];
        for (int i = 0; i < _parameters.Length; i++)
        {
            _parameterIndex[_parameters[i].Name] = i;
        }

        Compiled = new CompiledController(this);
    }

    public string Name { get; }

    public IReadOnlyList<AnimationControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimationControllerLayer> Layers => _layers;

    /// <summary>Indices, channel layout and clip maps resolved once for every player of this asset.</summary>
    internal CompiledController Compiled { get; }

    /// <summary>Index of the parameter called <paramref name="name"/>, or -1.</summary>
    public int FindParameter(string name) => _parameterIndex.TryGetValue(name, out int index) ? index : -1;

    public override string ToString() => $"AnimationControllerAsset '{Name}'";
}
