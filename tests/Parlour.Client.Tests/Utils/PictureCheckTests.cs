/*
 * Checks that picture bytes are refused or accepted correctly and quickly, whether they are whole,
 * cut short, mutated or followed by foreign data. Picture builds valid PNG and JPEG bytes in
 * memory, and the tests pass them, or damaged copies, to the checker and to the avatar paths.
 * Timed runs the work on a pool thread and measures it there; WithinBudget wraps it where the
 * action holds its own assertion. Budget bounds a run that ends, while HangLimit bounds one that
 * does not.
 */
using System.Diagnostics;
using Core.Utilities;
using Features.Profile.Services;
using StbImageWriteSharp;

namespace Parlour.Client.Tests.Utils;

/// <summary>The checked picture path: broken or cut-short pictures are refused at once, never handed to the decoder.</summary>
public sealed class PictureCheckTests : IDisposable
{
    /// <summary>A JPEG cut inside its first segment: the image library's info reader never returns on it.</summary>
    private static readonly byte[] CutJpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x00];

    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(1);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task The_cut_jpeg_is_refused_at_once_on_every_entry_point()
    {
        // Two of the four entry points take a path instead of bytes, so the same cut picture is
        // also written to disk.
        string path = folder.File("cut.jpg");
        File.WriteAllBytes(path, CutJpeg);

        await WithinBudget(() => Assert.Null(PictureCheck.Inspect(CutJpeg)));
        await WithinBudget(() => Assert.Null(AvatarPixels.Decode(CutJpeg, 64)));
        await WithinBudget(() => Assert.Null(ImageCompressionUtility.CompressAvatar(path)));
        await WithinBudget(() => Assert.False(PictureFiles.HasGoodPicture(path)));
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void Whole_pictures_pass_with_their_size_and_any_cut_of_them_is_refused(string kind)
    {
        var bytes = Picture(kind, 37, 21);

        Assert.Equal(new PictureFacts(kind == "png", 37, 21), PictureCheck.Inspect(bytes));
        // A refused decode becomes (0, 0), so it fails as a plain mismatch with 37 by 21.
        Assert.Equal((37, 21), AvatarPixels.Decode(bytes) is { } image ? (image.Width, image.Height) : (0, 0));
        // Tries prefixes from empty to just short of whole: 1,000 bytes give a step of 10 and 100
        // cuts. Max keeps the step at 1 for pictures under 97 bytes, where the division gives 0
        // and the loop would never advance.
        for (int length = 0; length < bytes.Length; length += Math.Max(1, bytes.Length / 97))
            Assert.Null(PictureCheck.Inspect(bytes.AsSpan(0, length)));
    }

    [Fact]
    public void A_png_followed_by_anything_else_is_refused()
    {
        var png = Picture("png", 4, 4);
        byte[] polyglot = [.. png, .. "<html><script>alert(1)</script></html>"u8];
        // Sixteen bytes cover the PNG signature (8) and the length and type of the first chunk (4
        // + 4), so the HTML starts where the width belongs.
        byte[] headerThenHtml = [.. png.AsSpan(0, 16), .. "<html><script>alert(1)</script></html>"u8];

        Assert.Null(PictureCheck.Inspect(polyglot));
        Assert.Null(PictureCheck.Inspect(headerThenHtml));
    }

    [Theory]
    [InlineData("png", 1)]
    [InlineData("jpeg", 2)]
    public async Task Thousands_of_mutated_pictures_never_throw_and_never_take_a_second(string kind, int seed)
    {
        var original = Picture(kind, 24, 16);
        // A fixed seed repeats the same inputs on each run, so the index and seed in the failure
        // message are enough to find one again.
        var random = new Random(seed);
        int accepted = 0;
        var slowest = TimeSpan.Zero;

        for (int i = 0; i < 2500; i++)
        {
            var mutated = Fuzz.Mutate(random, original);
            var (picture, took) = await Timed(() => AvatarPixels.Decode(mutated, 64));
            Assert.True(took < Budget, $"input {i} of seed {seed} took {took.TotalMilliseconds:F0} ms: {Convert.ToHexString(mutated)}");
            if (picture is not null)
                accepted++;
            if (took > slowest)
                slowest = took;
        }

        // Some mutations leave a readable picture (a changed pixel byte); the run is not all refusals.
        Assert.InRange(accepted, 1, 2499);
        Assert.True(slowest < Budget, $"slowest decode {slowest.TotalMilliseconds} ms");
    }

    private static async Task WithinBudget(Action action)
    {
        var (_, took) = await Timed(() => { action(); return 0; });
        Assert.True(took < Budget, $"refused after {took.TotalMilliseconds:F0} ms, not within a second");
    }

    // The time the work took from its own start, so that a busy machine's wait for a free thread does not count;
    // a run that never ends still fails, at the hang limit.
    private static async Task<(T Result, TimeSpan Took)> Timed<T>(Func<T> work)
    {
        var run = Task.Run(() =>
        {
            var watch = Stopwatch.StartNew();
            var result = work();
            return (result, watch.Elapsed);
        });
        // A failed assertion inside the work also ends the run, so it passes here and is rethrown
        // by the await below.
        Assert.True(await Task.WhenAny(run, Task.Delay(HangLimit, TestContext.Current.CancellationToken)) == run, "still running after " + HangLimit.TotalSeconds + " s");
        return await run;
    }

    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    internal static byte[] Picture(string kind, int width, int height)
    {
        var rgb = new byte[width * height * 3];
        // Gives values from 0 to 250 that repeat after 251 bytes, so the picture is not one flat
        // colour: i = 35 gives 245, i = 36 gives 1.
        for (int i = 0; i < rgb.Length; i++)
            rgb[i] = (byte)(i * 7 % 251);
        using var output = new MemoryStream();
        if (kind == "png")
            new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, output);
        else
            new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, output, 80);
        return output.ToArray();
    }
}
