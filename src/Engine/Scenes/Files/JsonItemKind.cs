/*
 * Tags each JsonItem with its JSON value type; booleans take two.
 */
namespace Hollowmere.Engine.Scenes.Files;

internal enum JsonItemKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}
