using Parlour.Engine.Scene;

/// <summary>A simulated King Queen seat: the Dragon Tiger seat with its coins under the seat itself. Main thread.</summary>
public sealed class PeopleBetKQ : PeopleBetDT
{
    protected override SceneObject CoinParent => Owner;
}
