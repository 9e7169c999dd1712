namespace Slimestead.Foundation;

/// <summary>The pooled base for items whose editor data is records rather than plain fields; it behaves as <see cref="PoolItem"/>.</summary>
public abstract class SerializedPoolItem : PoolItem
{
}
