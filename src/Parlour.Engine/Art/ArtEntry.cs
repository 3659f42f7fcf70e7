using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

/// <summary>
/// One generated picture: a key shared by every name that shows it, its size (known without drawing),
/// its drawing and its nine-slice border (left, top, right, bottom).
/// </summary>
internal sealed record ArtEntry(string Key, int Width, int Height, Func<PixelImage> Generate, Vector4 Border = default);
