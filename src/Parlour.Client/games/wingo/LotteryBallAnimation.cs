using Parlour.Engine.Scene;

namespace Wingo;

/// <summary>The ball machine's switch: the drawn ball of the last reveal. Main thread.</summary>
public sealed class LotteryBallAnimation : Component
{
    public int? drawn;

    public void Reveal(int winner) => drawn = winner;
}
