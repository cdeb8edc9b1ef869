/*
 * Tells which type of constant an event entry passes, if any.
 */
namespace Hollowmere.Engine;

public enum SceneEventArgumentKind
{
    None,
    Int,
    Float,
    Bool,
    String,
    Object,
}
