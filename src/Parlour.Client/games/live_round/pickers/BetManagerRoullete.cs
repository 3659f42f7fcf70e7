using Parlour.Engine.Scene;

/// <summary>The Roulette chip picker: 50 to 5,000 rupees, raised 20, lit while raising only.</summary>
public sealed class BetManagerRoullete : ChipPicker
{
    private static readonly int[] Values = [50, 100, 500, 1000, 2000, 5000];

    public override IReadOnlyList<int> ChipValues => Values;
    protected override float RaiseDistance => 20f;

    protected override void AfterSelect(SceneObject chip)
    {
    }
}
