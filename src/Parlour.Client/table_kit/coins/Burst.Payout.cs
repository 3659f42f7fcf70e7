using System.Collections;
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

public sealed partial class Burst
{
    private readonly List<SceneObject> collected = new(256);

    /// <summary>
    /// Plays the payout of a result: the losing coins gather at the dealer, the other side's coins go to
    /// the winning area <paramref name="winVal"/> (0 or 1), and the coins on both are shared out: equal
    /// shares to the seats of <paramref name="otherPlayerWinList"/> (numbers from 1), the rest to the player.
    /// Needs the area parents of both sides; a seat number outside <see cref="otherPlayerPosList"/> is
    /// logged and its share stays with the player.
    /// </summary>
    public void Winnerr(int winVal, List<int>? otherPlayerWinList)
    {
        int other = winVal == 0 ? 1 : 0;
        if (AreaParent(winVal) == null || AreaParent(other) == null || (uint)winVal >= (uint)destinationList.Count)
        {
            Log.Warning(Tag + "Payout skipped: no area " + winVal + " and " + other + " (" + parentObj.Length + " parents, " + destinationList.Count + " areas)");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning(Tag + "Payout skipped: the table is not active");
            return;
        }
        StartRoutine(Payout(winVal, other, otherPlayerWinList));
    }

    /// <summary>
    /// The areas whose entry is 1 have won; the coins lying on areas, in list order, are dealt round-robin
    /// to them (coin j to the winning area number j modulo their count). With no entry 1 nothing happens.
    /// </summary>
    public void WinnerJM(int[]? winVal)
    {
        if (winVal == null) return;
        int count = 0;
        for (int k = 0; k < winVal.Length; k++)
            if (winVal[k] == 1) count++;
        if (count == 0) return;
        Span<int> winners = count <= 64 ? stackalloc int[count] : new int[count];
        count = 0;
        for (int k = 0; k < winVal.Length; k++)
            if (winVal[k] == 1) winners[count++] = k;

        for (int j = 0; j < coinsMoved.Count; j++)
        {
            int target = winners[j % count];
            if (target >= destinationList.Count)
            {
                Log.Warning(Tag + "Winning area " + target + " of " + destinationList.Count + "; coin left where it lies");
                continue;
            }
            var coin = coinsMoved[j];
            if (coin == null) continue;
            Fly(coin, TableSpace.GetLocal(coin), destinationList[target], exact: false, AreaParent(target), thrown: false);
        }
    }

    private IEnumerator Payout(int winVal, int other, List<int>? winners)
    {
        Log.Info("Win Enum ");
        TableSound.Play(multiCoinSound);
        if (topDistributorRef != null)
        {
            var dealer = TableSpace.GetLocal(topDistributorRef);
            for (int k = 0; k < parentObj.Length; k++)
            {
                if (k == winVal || parentObj[k] == null) continue;
                var parent = parentObj[k]!;
                for (int c = 0; c < parent.ChildCount; c++)
                    FlyExactly(parent.GetChild(c), dealer);
            }
        }
        else Log.Warning(Tag + "No dealer position; the losing coins stay on their areas");
        yield return Wait.Seconds(1f);

        TableSound.Play(multiCoinSound);
        var otherSide = parentObj[other];
        if (otherSide != null)
        {
            for (int c = 0; c < otherSide.ChildCount; c++)
            {
                var coin = otherSide.GetChild(c);
                Fly(coin, TableSpace.GetLocal(coin), destinationList[winVal], exact: false, placeUnder: null, thrown: false);
            }
        }
        for (int k = 0; k < parentObj.Length; k++)
        {
            if (k == winVal || k == other || parentObj[k] == null) continue;
            var parent = parentObj[k]!;
            for (int c = 0; c < parent.ChildCount; c++)
            {
                var coin = parent.GetChild(c);
                StopMotion(coin);
                TableSpace.SetLocal(coin, myPos);
            }
        }
        yield return Wait.Seconds(0.5f);

        TableSound.Play(multiCoinSound);
        collected.Clear();
        Collect(parentObj[winVal]);
        Collect(parentObj[other]);
        if (winners == null) yield break;

        int next = 0;
        if (winners.Count > 0)
        {
            int share = collected.Count / (winners.Count + 1);
            foreach (int seat in winners)
            {
                var place = (uint)(seat - 1) < (uint)otherPlayerPosList.Count ? otherPlayerPosList[seat - 1] : null;
                if (place == null)
                {
                    Log.Warning(Tag + "Winner seat " + seat + " of " + otherPlayerPosList.Count + "; its share goes to the player");
                    continue;
                }
                var target = TableSpace.GetLocal(place);
                for (int n = 0; n < share && next < collected.Count; n++) FlyExactly(collected[next++], target);
            }
        }
        int left = collected.Count - next;
        while (next < collected.Count) FlyExactly(collected[next++], myPos);
        Log.Info("tmp list : " + left);
        collected.Clear();
    }

    private void FlyExactly(SceneObject coin, Vector3 target) =>
        Fly(coin, TableSpace.GetLocal(coin), target, exact: true, placeUnder: null, thrown: false);

    private void Collect(SceneObject? parent)
    {
        if (parent == null) return;
        for (int c = 0; c < parent.ChildCount; c++) collected.Add(parent.GetChild(c));
    }
}
