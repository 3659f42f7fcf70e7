/// <summary>The King Queen seats' pictures, names and wallets, as at Dragon Tiger.</summary>
public sealed class PLayerManagerKQ : PLayerManagerDT
{
}
