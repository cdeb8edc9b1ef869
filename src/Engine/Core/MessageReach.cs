namespace Hollowmere.Engine;

/// <summary>Which objects a sent message reaches.</summary>
public enum MessageReach
{
    /// <summary>Only the object itself.</summary>
    Object,

    /// <summary>The object, then each ancestor up to the root.</summary>
    Upwards,

    /// <summary>The object and every active descendant, depth first.</summary>
    Downwards,
}
