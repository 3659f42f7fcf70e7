using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Slot;

/// <summary>A symbol of a reel's list and its weight in the bag (0 to 1).</summary>
public sealed class ReelImages
{
    public Sprite? sprite;
    public float frequency;
}

/// <summary>The four symbol objects of a reel; spots 2 to 4 are the result's rows 0 to 2.</summary>
public sealed class Reel
{
    public SceneObject? spot1, spot2, spot3, spot4;
    public Image? spot1Img, spot2Img, spot3Img, spot4Img;
    public List<ReelImages> slotImages = new();
}

/// <summary>A cell of the result: <see cref="Row"/> is the reel index, <see cref="Column"/> the row.</summary>
public sealed class Position(int row, int column)
{
    public int Row { get; set; } = row;
    public int Column { get; set; } = column;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0}, {1})", Row, Column);
}
