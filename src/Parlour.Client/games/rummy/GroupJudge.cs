/// <summary>What a group of cards is by itself, before the rest of the hand is looked at.</summary>
public enum GroupKind { Invalid, PureSequence, Sequence, Trail }

/// <summary>A group's label, its points (<c>blockSum</c>) and its mark.</summary>
public readonly record struct GroupVerdict(GroupKind Kind, string Label, int BlockSum, GroupMark Mark)
{
    /// <summary>Labelled as a meld that costs nothing: pure sequence, free sequence or free trail.</summary>
    public bool IsFreeMeld => Label is CardsChecker.PureSequenceLabel or CardsChecker.SequenceLabel or CardsChecker.TrailLabel;
}

public enum GroupMark { Red, Yellow, Green }

/// <summary>
/// Judges every group of one hand (or one result row) together: a sequence is free only beside a pure
/// sequence of another group, a trail only beside a pure sequence and a second sequence. Doing the whole
/// hand at once gives the same labels whatever order the groups changed in.
/// </summary>
public static class GroupJudge
{
    public static GroupKind KindOf(IReadOnlyList<string> names, string jokerRank)
    {
        if (names.Count < 3) return GroupKind.Invalid;
        if (CardsChecker.CheckPureSequence(names)) return GroupKind.PureSequence;
        var values = new int[names.Count];
        for (int i = 0; i < names.Count; i++) values[i] = CardsChecker.GetCardNumber(names[i], jokerRank);
        if (CardsChecker.CheckSequence(values, names)) return GroupKind.Sequence;
        if (CardsChecker.CheckTrail(values, names)) return GroupKind.Trail;
        return GroupKind.Invalid;
    }

    public static GroupVerdict[] Judge(IReadOnlyList<IReadOnlyList<string>> groups, string jokerRank)
    {
        var kinds = new GroupKind[groups.Count];
        int pure = 0, impure = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            kinds[i] = KindOf(groups[i], jokerRank);
            if (kinds[i] == GroupKind.PureSequence) pure++;
            else if (kinds[i] == GroupKind.Sequence) impure++;
        }
        // A sequence group is never the pure one, so "another group is pure" is simply pure > 0.
        bool sequencesFree = pure > 0;
        bool trailsFree = pure > 0 && pure + impure >= 2;

        var verdicts = new GroupVerdict[groups.Count];
        for (int i = 0; i < groups.Count; i++)
        {
            int points = CardsChecker.CalculateCardSum(groups[i], jokerRank);
            verdicts[i] = kinds[i] switch
            {
                GroupKind.PureSequence => new(kinds[i], CardsChecker.PureSequenceLabel, 0, GroupMark.Green),
                GroupKind.Sequence when sequencesFree => new(kinds[i], CardsChecker.SequenceLabel, 0, GroupMark.Green),
                GroupKind.Sequence => new(kinds[i], CardsChecker.SequenceLabel + "(" + points + ")", points, GroupMark.Yellow),
                GroupKind.Trail when trailsFree => new(kinds[i], CardsChecker.TrailLabel, 0, GroupMark.Green),
                GroupKind.Trail => new(kinds[i], CardsChecker.TrailLabel + "(" + points + ")", points, GroupMark.Yellow),
                _ => new(kinds[i], "invalid(" + points + ")", points, GroupMark.Red),
            };
        }
        return verdicts;
    }

    /// <summary>
    /// Whether a hand may be declared: every non-empty group is labelled a free meld. Points alone are not
    /// enough: a lone joker or a joker pair costs 0 and is still no meld.
    /// </summary>
    public static bool IsDeclarable(IReadOnlyList<IReadOnlyList<string>> groups, string jokerRank)
    {
        var verdicts = Judge(groups, jokerRank);
        bool any = false;
        for (int i = 0; i < groups.Count; i++)
        {
            if (groups[i].Count == 0) continue;
            any = true;
            if (!verdicts[i].IsFreeMeld) return false;
        }
        return any;
    }
}
