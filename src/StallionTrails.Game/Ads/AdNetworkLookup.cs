using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Secondary;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>Finds the world's ad networks (an indexed look-up, cheap at any time).</summary>
internal static class AdNetworkLookup
{
    public static ISecondaryAdNetwork? SecondaryAdNetwork(this World world) => world.FindObjectOfType<AdNetworkHub>()?.Secondary;
}
