namespace Hollowmere.Engine;

/// <summary>The constant argument a scene-event entry passes to its operation.</summary>
public readonly record struct SceneEventArgument
{
    private SceneEventArgument(SceneEventArgumentKind kind, object? value)
    {
        Kind = kind;
        Value = value;
    }

    public SceneEventArgumentKind Kind { get; }

    /// <summary>The boxed value: int, float, bool, string, or a scene object, component or asset.</summary>
    public object? Value { get; }

    public static SceneEventArgument None => default;

    public static SceneEventArgument Int(int value) => new(SceneEventArgumentKind.Int, value);

    public static SceneEventArgument Float(float value) => new(SceneEventArgumentKind.Float, value);

    public static SceneEventArgument Bool(bool value) => new(SceneEventArgumentKind.Bool, value);

    public static SceneEventArgument String(string value) => new(SceneEventArgumentKind.String, value);

    /// <summary>A reference to a scene object, a component or an asset (null is allowed and passed as null).</summary>
    public static SceneEventArgument Object(object? value) => new(SceneEventArgumentKind.Object, value);

    internal SceneEventArgument WithValue(object? value) => new(Kind, value);
}
