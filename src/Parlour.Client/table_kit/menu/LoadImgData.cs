using Parlour.Engine.UI;

/// <summary>One downloaded game picture for <see cref="AssetLoader"/>: where it lies under the data folder and which image shows it.</summary>
public sealed class LoadImgData
{
    public Image? img;
    /// <summary>The file name, for example a PNG's.</summary>
    public string name = "";
    /// <summary>The folder, relative to the app's persistent data folder.</summary>
    public string path = "";
}
