/*
 * Checks how ImageCompressionUtility recognises, scales and re-encodes pictures. The end-to-end
 * tests write generated images into a temporary folder, compress them and decode the returned JPEG
 * to compare sizes. The target-size, signature and resize tests call the smaller steps directly,
 * without files. Input that can't be used must give null or false rather than an exception. The
 * folder belongs to the test instance and is disposed with it.
 */
using Core.Utilities;
using Parlour.Engine.Logging;
using StbImageSharp;
using StbImageWriteSharp;

namespace Parlour.Client.Tests.Utils;

public sealed class ImageCompressionUtilityTests : IDisposable
{
    private static readonly byte[] JpegSignature = { 0xFF, 0xD8, 0xFF };
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The longer side is brought down to 512 and the other follows in proportion, while smaller
    /// images are not enlarged. For 513 x 100 the height is 100 * 512 / 513 = 99.8, which rounds
    /// back to 100.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 512, 384)]
    [InlineData(768, 1024, 384, 512)]
    [InlineData(600, 600, 512, 512)]
    [InlineData(512, 300, 512, 300)]
    [InlineData(513, 100, 512, 100)]
    public void CompressAvatar_gives_a_jpeg_with_the_longer_side_at_most_512(int w, int h, int expectedW, int expectedH)
    {
        string path = WritePng(w, h);

        var (outW, outH) = DecodeJpeg(ImageCompressionUtility.CompressAvatar(path));

        Assert.Equal((expectedW, expectedH), (outW, outH));
    }

    /// <summary>
    /// Height alone never triggers scaling, so 1000 x 3000 keeps its size. For 1281 x 2 the height
    /// becomes 1.998 and rounds to 2.
    /// </summary>
    [Theory]
    [InlineData(2000, 1500, 1280, 960)]
    [InlineData(1000, 3000, 1000, 3000)]
    [InlineData(1281, 2, 1280, 2)]
    public void CompressTicketAttachment_limits_only_the_width_to_1280(int w, int h, int expectedW, int expectedH)
    {
        string path = WritePng(w, h);

        var (outW, outH) = DecodeJpeg(ImageCompressionUtility.CompressTicketAttachment(path));

        Assert.Equal((expectedW, expectedH), (outW, outH));
    }

    [Fact]
    public void A_jpeg_source_is_read_too_and_an_rgba_png_comes_out_without_transparency()
    {
        string jpeg = folder.File("photo.jpg");
        using (var file = File.Create(jpeg))
            new ImageWriter().WriteJpg(Gradient(900, 300, 3), 900, 300, StbImageWriteSharp.ColorComponents.RedGreenBlue, file, 90);
        string rgba = folder.File("alpha.png");
        using (var file = File.Create(rgba))
            new ImageWriter().WritePng(Gradient(64, 32, 4), 64, 32, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);

        // 300 * 512 / 900 is 170.67, so the height rounds up to 171.
        Assert.Equal((512, 171), DecodeJpeg(ImageCompressionUtility.CompressAvatar(jpeg)));
        var bytes = ImageCompressionUtility.CompressAvatar(rgba);
        Assert.Equal((64, 32), DecodeJpeg(bytes));
        // Reads the component count from the JPEG's own header. DecodeJpeg can't show this,
        // because it asks the decoder for RGB whatever the file holds.
        Assert.Equal(StbImageSharp.ColorComponents.RedGreenBlue, ImageInfo.FromStream(new MemoryStream(bytes!))!.Value.ColorComponents);
    }

    /// <summary>
    /// Only arithmetic runs here, so sizes too large to generate as images can be covered. The two
    /// halves pin rounding to the even neighbour: rounding halves up would turn 170.5 into 171.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 512, 384)]
    [InlineData(768, 1024, 384, 512)]
    [InlineData(513, 100, 512, 100)]
    [InlineData(512, 512, 512, 512)]
    [InlineData(341, 1024, 170, 512)] // exactly 170.5: the even neighbour
    [InlineData(343, 1024, 172, 512)] // exactly 171.5
    [InlineData(100000, 10, 512, 1)] // would round to 0: kept at one pixel
    [InlineData(10, 100000, 1, 512)]
    public void Avatar_target_sizes(int w, int h, int expectedW, int expectedH) =>
        Assert.Equal((expectedW, expectedH), ImageCompressionUtility.AvatarTarget(w, h));

    /// <summary>
    /// A width of 2048 scales by 0.625, so heights 4 and 12 give the halves 2.5 and 7.5, which go
    /// to the even 2 and 8. A width of exactly 1280 is already within the limit, whatever the
    /// height.
    /// </summary>
    [Theory]
    [InlineData(2000, 1500, 1280, 960)]
    [InlineData(1280, 5000, 1280, 5000)]
    [InlineData(1000, 3000, 1000, 3000)]
    [InlineData(2048, 4, 1280, 2)] // exactly 2.5
    [InlineData(2048, 12, 1280, 8)] // exactly 7.5
    [InlineData(100000, 10, 1280, 1)]
    public void Attachment_target_sizes(int w, int h, int expectedW, int expectedH) =>
        Assert.Equal((expectedW, expectedH), ImageCompressionUtility.AttachmentTarget(w, h));

    /// <summary>
    /// Four bytes are enough for PNG and three are not. For JPEG the first three bytes decide: the
    /// fourth may be 0xE0 or 0x00, but 0xFE in third place is refused.
    /// </summary>
    public static TheoryData<byte[]?, bool> Signatures => new()
    {
        { null, false },
        { Array.Empty<byte>(), false },
        { new byte[] { 0x89, 0x50, 0x4E }, false },
        { new byte[] { 0x89, 0x50, 0x4E, 0x47 }, true },
        { new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, true },
        { new byte[] { 0xFF, 0xD8, 0xFF, 0xE0 }, true },
        { new byte[] { 0xFF, 0xD8, 0xFF, 0x00 }, true },
        { new byte[] { 0xFF, 0xD8, 0xFE, 0xE0 }, false },
        { new byte[] { 0x89, 0x50, 0x4E, 0x46 }, false },
        { "GIF89a"u8.ToArray(), false },
        { "BM6\0\0\0"u8.ToArray(), false },
    };

    [Theory]
    [MemberData(nameof(Signatures))]
    public void IsValidImage_checks_the_png_or_jpeg_signature(byte[]? bytes, bool expected) =>
        Assert.Equal(expected, ImageCompressionUtility.IsValidImage(bytes));

    [Fact]
    public void IsSupportedImage_reads_the_signature_of_the_file_not_its_name()
    {
        string png = WritePng(8, 8);
        string gifNamedPng = folder.File("fake.png");
        File.WriteAllBytes(gifNamedPng, "GIF89a\x08\0\x08\0\x80\0\0"u8.ToArray());
        // These three bytes match the JPEG signature in full, yet the file is refused for being
        // shorter than four bytes.
        string threeBytes = folder.File("short.jpg");
        File.WriteAllBytes(threeBytes, new byte[] { 0xFF, 0xD8, 0xFF });

        Assert.True(ImageCompressionUtility.IsSupportedImage(png));
        Assert.False(ImageCompressionUtility.IsSupportedImage(gifNamedPng));
        Assert.False(ImageCompressionUtility.IsSupportedImage(threeBytes));
        Assert.False(ImageCompressionUtility.IsSupportedImage(folder.File("missing.png")));
        Assert.False(ImageCompressionUtility.IsSupportedImage(""));
        Assert.False(ImageCompressionUtility.IsSupportedImage(null));
    }

    [Fact]
    public void IsSupportedImage_works_while_another_reader_holds_the_file_open()
    {
        string png = WritePng(8, 8);
        // This handle shares reading only, so the check must open the file for reading and allow
        // other readers. Asking for write access or exclusive use would fail here.
        using var other = new FileStream(png, FileMode.Open, FileAccess.Read, FileShare.Read);

        Assert.True(ImageCompressionUtility.IsSupportedImage(png));
    }

    [Fact]
    public void Compress_refuses_wrong_signatures_undecodable_data_and_oversized_input_without_logging()
    {
        // Attached before the first call so that every refusal is captured. Only entries at Error
        // level fail the test.
        using var log = MemoryLogSink.Attach();
        string gifNamedPng = folder.File("fake.png");
        File.WriteAllBytes(gifNamedPng, "GIF89a\x08\0\x08\0\x80\0\0"u8.ToArray());
        string brokenPng = folder.File("broken.png");
        // A complete PNG signature followed by bytes that form no valid chunk, so the signature
        // check passes and decoding has to fail.
        File.WriteAllBytes(brokenPng, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5, 6, 7, 8]);
        string hugeHeader = folder.File("huge.png");
        // 20000 x 20000 is 400 million pixels, or 1.2 GB as RGB, promised by a file of a few dozen
        // bytes.
        File.WriteAllBytes(hugeHeader, PngHeaderOnly(20000, 20000));
        string hugeFile = folder.File("huge.jpg");
        using (var file = File.Create(hugeFile))
        {
            file.Write(JpegSignature);
            // Extends the file to one byte over the limit without writing the content. The JPEG
            // signature at its start keeps the signature check from being the reason for refusal.
            file.SetLength(ImageCompressionUtility.MaxFileBytes + 1);
        }

        foreach (string path in new[] { gifNamedPng, brokenPng, hugeHeader, hugeFile, folder.File("missing.png"), "" })
        {
            Assert.Null(ImageCompressionUtility.CompressAvatar(path));
            Assert.Null(ImageCompressionUtility.CompressTicketAttachment(path));
        }
        Assert.Null(ImageCompressionUtility.CompressAvatar(null));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ResizeTexture_of_nothing_is_nothing() =>
        Assert.Null(ImageCompressionUtility.ResizeTexture(null, 4, 4));

    [Fact]
    public void ResizeTexture_blends_neighbours_bilinearly()
    {
        // Black and white, stretched to four: the inner pixels are blends, not copies.
        var blackWhite = new RgbImage(2, 1, [0, 0, 0, 255, 255, 255]);
        var wide = ImageCompressionUtility.ResizeTexture(blackWhite, 4, 1)!;
        // Sampling at pixel centres puts the four outputs at source positions -0.25, 0.25, 0.75
        // and 1.25. The outer two clamp to the edge pixels, and the inner ones give 63.75 and
        // 191.25, rounded to 64 and 191.
        Assert.Equal(new byte[] { 0, 64, 191, 255 }, Channel(wide, 0));

        // A 4 × 4 checkerboard halved averages each 2 × 2 block to grey; dropping pixels would keep black or white.
        var board = new RgbImage(4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                board.Pixels.AsSpan((y * 4 + x) * 3, 3).Fill((x + y) % 2 == 0 ? (byte)0 : (byte)255);
        var half = ImageCompressionUtility.ResizeTexture(board, 2, 2)!;
        Assert.Equal((2, 2), (half.Width, half.Height));
        // Each block holds two black and two white pixels, so the mean is 510 / 4 = 127.5, and
        // either rounding is accepted.
        Assert.All(half.Pixels, v => Assert.InRange(v, 127, 128));
    }

    /// <summary>
    /// Pixels are stored row by row with three interleaved bytes each, so one channel is every
    /// third byte, starting at its own offset.
    /// </summary>
    private static byte[] Channel(RgbImage image, int channel)
    {
        var values = new byte[image.Width * image.Height];
        for (int i = 0; i < values.Length; i++) values[i] = image.Pixels[i * 3 + channel];
        return values;
    }

    /// <summary>
    /// Takes a nullable array so that a compressor's result can be passed straight in, and a
    /// refusal then fails here as a null. The whole image is decoded, not just its header, so
    /// damaged pixel data is noticed too.
    /// </summary>
    private static (int Width, int Height) DecodeJpeg(byte[]? bytes)
    {
        Assert.NotNull(bytes);
        Assert.Equal(JpegSignature, bytes.AsSpan(0, 3).ToArray());
        var decoded = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlue);
        return (decoded.Width, decoded.Height);
    }

    /// <summary>
    /// The name comes from the size, so a second call with the same size in one test overwrites the
    /// first file. The stream is closed on return, before the caller reads the path.
    /// </summary>
    private string WritePng(int w, int h)
    {
        string path = folder.File($"img-{w}x{h}.png");
        using var file = File.Create(path);
        new ImageWriter().WritePng(Gradient(w, h, 3), w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, file);
        return path;
    }

    /// <summary>
    /// Red rises from 0 to 255 across the width and green down the height, while blue stays at 128.
    /// With four channels, alpha alternates by column between opaque and fully transparent.
    /// </summary>
    private static byte[] Gradient(int w, int h, int channels)
    {
        var pixels = new byte[w * h * channels];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * channels;
                // The divisor is kept at 1 or more, so an image one pixel wide doesn't divide by
                // zero.
                pixels[i] = (byte)(x * 255 / Math.Max(1, w - 1));
                pixels[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
                pixels[i + 2] = 128;
                if (channels == 4) pixels[i + 3] = (byte)(x % 2 == 0 ? 255 : 0);
            }
        return pixels;
    }

    // The signature and an IHDR chunk that promises a huge image, with no pixel data after it.
    private static byte[] PngHeaderOnly(int width, int height)
    {
        // After the signature comes the chunk's data length, 13: four bytes each for width and
        // height, and five for the format fields.
        var bytes = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        bytes.AddRange("IHDR"u8.ToArray());
        bytes.AddRange(BigEndian(width));
        bytes.AddRange(BigEndian(height));
        // Eight bits per channel, truecolour, then the compression, filter and interlace methods.
        bytes.AddRange(new byte[] { 8, 2, 0, 0, 0 });
        bytes.AddRange(new byte[4]);
        return bytes.ToArray();
    }

    /// <summary>
    /// PNG stores integers with the most significant byte first: 20000 is 0x4E20 and becomes 00 00
    /// 4E 20.
    /// </summary>
    private static byte[] BigEndian(int value) =>
        [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];
}
