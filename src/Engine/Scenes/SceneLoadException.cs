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
}
