/*
 * Encodes a PNG of the asked size in memory, every pixel four zero bytes, for tests needing a
 * valid picture.
 */
using StbImageWriteSharp;

namespace Parlour.Client.Tests.Inbox;

internal static class SupportTestPictures
{
    public static byte[] Png(int width = 16, int height = 16)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(new byte[width * height * 4], width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
