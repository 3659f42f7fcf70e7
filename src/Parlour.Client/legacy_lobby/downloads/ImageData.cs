/// <summary>One game's pictures in the download list.</summary>
public sealed class ImageData
{
    /// <summary>The file names of the game's pictures.</summary>
    public string[] name = [];

    /// <summary>The game's folder, relative to the data folder and to the media address; ends with "/".</summary>
    public string path = "";
}
