/*
 * Holds one empty internal static class, with no state or behaviour.
 */
namespace Hollowmere.Game;

internal static class Placeholder
{
}
