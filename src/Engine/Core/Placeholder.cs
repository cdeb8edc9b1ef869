/*
 * Declares an empty static class, with no state or behaviour.
 */
namespace Hollowmere.Engine;

internal static class Placeholder
{
}
