namespace Zuvrat.Engine.Platform;

/// <summary>Whether the internet can be reached, and by which way.</summary>
public enum InternetReachability
{
    NotReachable,
    ViaCarrierData,
    ViaLocalAreaNetwork,
}
