using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>One bet area of the lucky-star effect.</summary>
[Serializable]
public class Target
{
    public SceneObject? animImage;
    public SceneObject? starImg;
    public Image? starFillImg;
}
