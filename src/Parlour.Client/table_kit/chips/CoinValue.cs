using Parlour.Engine.Scene;

/// <summary>The value a chip or coin object stands for, set by the scene. It has no behaviour.</summary>
public sealed class CoinValue : Component
{
    public int value;
}
