using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace BoxRoulette;

/// <summary>
/// Random "total bets" figures, different on every device and unrelated to any bet. The scene does not start
/// them: they would overwrite the seeded crowd figures of the areas. Main thread.
/// </summary>
public sealed class RnadomBetsRoulleteB : Component
{
    public Text? totalBetsTxt;
    public int totalBets;
    public List<Text?> TextList = [];
    public readonly List<int> betValList = [];
    public readonly List<long> mybetValList = [];
    public bool _Stop;
    public ManagerBRoullete? managerRef;
    private Action? repeat;

    protected override void OnStart() => managerRef ??= Scenes.FindFirst<ManagerBRoullete>();

    public void IncreaseBet()
    {
        totalBets = 0;
        if (totalBetsTxt != null) totalBetsTxt.Value = "Total : 0";
        betValList.Clear();
        mybetValList.Clear();
        for (int area = 1; area <= 11; area++) mybetValList.Add(managerRef?.StakeOn(area) ?? 0);
        // At most eleven labels have an area; any further ones are left alone.
        for (int i = 0; i < TextList.Count && i < 11; i++)
        {
            int v = Random.Shared.Next(100, 999);
            UpdateTotalBets(v);
            betValList.Add(v);
            Write(i);
        }
        BetUpdate();
    }

    public void BetUpdate()
    {
        if (_Stop) return;
        for (int i = 0; i < betValList.Count; i++)
        {
            int v = Random.Shared.Next(100, 500);
            UpdateTotalBets(v);
            betValList[i] += v;
            Write(i);
        }
        Invoke(repeat ??= BetUpdate, 0.5f + (float)Random.Shared.NextDouble() * 0.5f);
    }

    /// <summary>Takes the player's current own stake on <paramref name="area"/> for its label; the total is not changed by it.</summary>
    public void MyBetUpdate(int area)
    {
        if (area < 1 || area > 11 || area > mybetValList.Count) return;
        mybetValList[area - 1] = managerRef?.StakeOn(area) ?? 0;
    }

    public void UpdateTotalBets(int val)
    {
        totalBets += val;
        if (totalBetsTxt != null) totalBetsTxt.Value = "Total : " + totalBets.ToString(CultureInfo.InvariantCulture) + "0";
    }

    private void Write(int i)
    {
        if (TextList[i] is not { } label) return;
        long own = i < mybetValList.Count ? mybetValList[i] : 0;
        label.Value = "<color=#FFDB4F>" + own.ToString(CultureInfo.InvariantCulture) + "</color>/<color=#B4EEFF>" + betValList[i].ToString(CultureInfo.InvariantCulture) + "0</color>";
    }
}
