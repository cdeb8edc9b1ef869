namespace Hollowmere.Engine.Animation;

/// <summary>A loaded asset, or the list of reasons it could not be loaded.</summary>
public sealed class AnimationAssetResult<T>
    where T : class
{
    private AnimationAssetResult(T? asset, IReadOnlyList<AnimationAssetError> errors)
    {
        Asset = asset;
        Errors = errors;
    }

    /// <summary>The asset, or null when <see cref="Errors"/> is not empty.</summary>
    public T? Asset { get; }

    public IReadOnlyList<AnimationAssetError> Errors { get; }

    public bool Succeeded => Asset is not null;

    public static AnimationAssetResult<T> Success(T asset) => new(asset, []);

    public static AnimationAssetResult<T> Failure(IReadOnlyList<AnimationAssetError> errors) => new(null, errors);

    public static AnimationAssetResult<T> Failure(AnimationAssetError error) => new(null, [error]);

    public override string ToString() => Succeeded ? $"Loaded {Asset}" : string.Join(Environment.NewLine, Errors);
}
