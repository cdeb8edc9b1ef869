using Hollowmere.Engine;

namespace Hollowmere.Game.Platform;

/// <summary>
/// What the use prompt says for this usable object ("Open the door", "Read the letter"), in place of the words the
/// prompt works out from the object's behaviours and name. Put it on the object tagged Usable or on an ancestor.
/// </summary>
public class UseLabel : Behaviour
{
    /// <summary>The prompt's words after the key: "[E] " + text.</summary>
    public string text = string.Empty;
}
