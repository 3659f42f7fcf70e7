using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// Sits on every group (hand and result rows) and labels it: "Pure Sequence", "Sequence", "Trail" or
/// "invalid(points)", with its mark colour and <see cref="blockSum"/>. Labels depend on the sibling groups,
/// so a change relabels the whole row of groups at once.
/// </summary>
public sealed partial class CardsChecker : Component
{
    /// <summary>The group's first child; its children are the cards in display order.</summary>
    public SceneObject? cardHolder;
    public List<string> cardNameList = new();
    public List<int> cardValueList = new();
    public int blockSum;
    public Text? cardOrderTxt;
    public Image? statusImg;
    public Color myGreen = new(0x2E, 0xC2, 0x6A), myYellow = new(0xF5, 0xC5, 0x42), myRed = new(0xE8, 0x3B, 0x45);
    public bool _isPureSeq, _isImpureSeq, _isContainImpureSequence, _isContainImpureTrail;
    /// <summary>Set on result rows: they judge themselves once, when they start.</summary>
    public bool _isFinish;

    public GroupVerdict Verdict { get; private set; }

    protected override void OnStart() => CheckforCardsChange();

    /// <summary>Relabels this group and its sibling groups from the cards they hold now.</summary>
    public void CheckforCardsChange()
    {
        if (!IsAlive) return;
        var parent = Owner.Parent;
        if (parent == null)
        {
            Apply(GroupJudge.Judge(new[] { ReadNames() }, ConnectionRummy.jokerRank)[0]);
            return;
        }
        RelabelRow(parent);
    }

    /// <summary>Judges every group under <paramref name="row"/> together and writes their labels.</summary>
    public static void RelabelRow(SceneObject row)
    {
        var checkers = new List<CardsChecker>(row.ChildCount);
        var groups = new List<IReadOnlyList<string>>(row.ChildCount);
        for (int i = 0; i < row.ChildCount; i++)
        {
            var child = row.GetChild(i);
            if (!child.IsAlive || child.IsDestroying) continue;
            var checker = child.GetComponent<CardsChecker>();
            if (checker == null) continue;
            checkers.Add(checker);
            groups.Add(checker.ReadNames());
        }
        var verdicts = GroupJudge.Judge(groups, ConnectionRummy.jokerRank);
        for (int i = 0; i < checkers.Count; i++) checkers[i].Apply(verdicts[i]);
    }

    public bool CheckIfPureSequenceExist() => CountSiblings(PureSequenceLabel) > 0;

    public bool CheckIfTwoSequenceExist() => CountSiblings(PureSequenceLabel) + CountSiblings(SequenceLabel) >= 2;

    private int CountSiblings(string label)
    {
        var parent = Owner.Parent;
        if (parent == null) return 0;
        int n = 0;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GetComponent<CardsChecker>() is { } c && c.cardOrderTxt?.Value == label) n++;
        return n;
    }

    private List<string> ReadNames()
    {
        cardNameList.Clear();
        cardValueList.Clear();
        var holder = cardHolder ?? (Owner.ChildCount > 0 ? Owner.GetChild(0) : null);
        if (holder == null) return cardNameList;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var card = holder.GetChild(i);
            if (!card.IsAlive || card.IsDestroying || card.GetComponent<RummyCard>() is not { face: not null } rc) continue;
            cardNameList.Add(rc.face.Name);
            cardValueList.Add(GetCardNumber(rc.face.Name));
        }
        return cardNameList;
    }

    private void Apply(GroupVerdict verdict)
    {
        Verdict = verdict;
        blockSum = verdict.BlockSum;
        _isPureSeq = verdict.Kind == GroupKind.PureSequence;
        _isImpureSeq = verdict.Kind == GroupKind.Sequence && verdict.BlockSum == 0;
        _isContainImpureSequence = verdict.Kind == GroupKind.Sequence;
        _isContainImpureTrail = verdict.Kind == GroupKind.Trail;
        if (cardOrderTxt != null) cardOrderTxt.Value = verdict.Label;
        if (statusImg != null) statusImg.Color = verdict.Mark switch { GroupMark.Green => myGreen, GroupMark.Yellow => myYellow, _ => myRed };
        if (cardOrderTxt != null) cardOrderTxt.Color = verdict.Mark == GroupMark.Yellow ? new Color(0x3B, 0x22, 0x00) : new Color(0xFF, 0xFF, 0xFF);
    }
}
