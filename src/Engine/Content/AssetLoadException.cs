namespace Hollowmere.Engine.Content;

/// <summary>An asset could not be loaded; the message names the content path and what is wrong.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException()
    {
    }

    public AssetLoadException(string message)
        : base(message)
    {
    }

    public AssetLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
