using System.Numerics;
using System.Text.Json;

namespace Ludo.Offline;

/// <summary>A point of the board data, in the local units of the board-setup object.</summary>
[Serializable]
public sealed class CustomVector
{
    public float x;
    public float y;

    public Vector2 Position => new(x, y);
}

/// <summary>The position of every square; the index is the square's global index.</summary>
[Serializable]
public sealed class MovablePositionsOnBoard
{
    public CustomVector[] movablePositions = Array.Empty<CustomVector>();
}

/// <summary>The four yard spots of one corner, by piece.</summary>
[Serializable]
public sealed class HomePositionsOnBoard
{
    public CustomVector[] homePositions = Array.Empty<CustomVector>();
}

/// <summary>One corner's path: entry i is the global square of local index i (0 to 56).</summary>
[Serializable]
public sealed class PlayerPath
{
    public int[] movablePositionIndex = Array.Empty<int>();
}

/// <summary>The board data shipped with the app under "PositionsData/", read with the simple field mapper.</summary>
public static class BoardData
{
    public const string Folder = "PositionsData/";
    private static readonly JsonSerializerOptions fieldOptions = new() { IncludeFields = true };

    /// <summary>The text of "PositionsData/" + <paramref name="name"/>.</summary>
    /// <exception cref="FileNotFoundException">No such resource.</exception>
    public static string ReadJson(string name)
    {
        using var stream = typeof(BoardData).Assembly.GetManifestResourceStream(Folder + name)
            ?? throw new FileNotFoundException("No board data called " + Folder + name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static T Read<T>(string name) where T : class =>
        JsonSerializer.Deserialize<T>(ReadJson(name), fieldOptions) ?? throw new JsonException("Board data " + name + " is empty");
}
