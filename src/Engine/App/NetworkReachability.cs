/*
 * Network states Application reports; without an override, never ReachableViaCarrierDataNetwork.
 */
namespace Slimestead.Engine.App;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
