/*
 * Network state kept in DeviceInfo, which starts it at Reachable rather than the zero value.
 */
namespace Hollowmere.Engine.Device;

public enum NetworkReachability
{
    NotReachable,
    Reachable,
}
