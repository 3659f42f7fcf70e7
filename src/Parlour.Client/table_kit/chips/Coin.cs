using Parlour.Engine.Scene;

/// <summary>The chip component of a chip object: its value and whether it is the chosen chip.</summary>
public sealed class Coin : Component
{
    /// <summary>The chip's value in rupees, set by the scene.</summary>
    public int val;

    /// <summary>This chip is the chosen one; only <see cref="BetManager"/> sets it.</summary>
    public bool _isSelected;

    // A chip worth 10 keeps what its scene set; every other chip starts unchosen.
    protected override void OnStart()
    {
        if (val != 10) _isSelected = false;
    }
}
