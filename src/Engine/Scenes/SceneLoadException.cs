namespace Hollowmere.Engine.Scenes;

/// <summary>A scene could not be built; the message names the file, the place in it and what is wrong.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException()
    {
    }

    public SceneLoadException(string message)
        : base(message)
    {
    }

    public SceneLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    internal SceneLoadException(Files.SceneFileError error, Exception innerException)
        : base($"Could not load {error}", innerException) => Error = error;

    /// <summary>The place in the file where building failed, when the builder knew it.</summary>
    internal Files.SceneFileError? Error { get; }
}
