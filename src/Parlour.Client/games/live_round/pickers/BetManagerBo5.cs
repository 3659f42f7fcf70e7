using Parlour.Engine.Scene;

/// <summary>The Best of 5 chip picker: 10 to 5,000 rupees, raised 30, lit after the values are set, with the coin wave.</summary>
public sealed class BetManagerBo5 : WavingChipPicker
{
    public static readonly IReadOnlyList<int> Values = [10, 50, 100, 500, 1000, 5000];

    public override IReadOnlyList<int> ChipValues => Values;
    protected override float RaiseDistance => 30f;
    protected override bool LightsWhileRaising => false;
    protected override bool LogsChipOne => false;

    protected override void AfterSelect(SceneObject chip)
    {
        GlowOffAll();
        SetGlow(chip, true);
    }
}
