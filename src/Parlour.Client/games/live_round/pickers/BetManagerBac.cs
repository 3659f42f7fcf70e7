/// <summary>The Baccarat chip picker: 50 to 5,000 rupees, raised 20, with the coin wave.</summary>
public sealed class BetManagerBac : WavingChipPicker
{
    public static readonly IReadOnlyList<int> Values = [50, 100, 500, 1000, 2000, 5000];

    public override IReadOnlyList<int> ChipValues => Values;
    protected override float RaiseDistance => 20f;
}
