namespace Hollowmere.Game.Platform.Ads;

/// <summary>What went wrong with a load, a show or the privacy dialog; callers only read its text.</summary>
public sealed class AdError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}
