using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>One tab of a <see cref="SliderManager"/>: its button image and its panel.</summary>
public sealed class SliderObj
{
    public Image? btn;
    public SceneObject? panel;
}
