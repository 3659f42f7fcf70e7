/*
 * Checks the synthesised sound clips: length, range, loudness, repeatability and a clean loop for
 * the music. Clips and their samples are cached in static state, so the constructor resets it
 * before each test.
 */
using Parlour.Engine.Audio;

namespace Parlour.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class SoundBankTests
{
    public SoundBankTests() => EngineStatics.ResetAll();

    [Theory]
    [InlineData("chip", 0.12f)]
    [InlineData("card", 0.22f)]
    [InlineData("tick", 0.05f)]
    [InlineData("whoosh", 0.45f)]
    [InlineData("win", 1.3f)]
    [InlineData("lose", 1.1f)]
    [InlineData("countdown", 0.18f)]
    [InlineData("click", 0.06f)]
    [InlineData("music", 16f)]
    public void Clips_have_their_length_stay_in_range_and_are_not_silent(string name, float seconds)
    {
        var clip = SoundBank.Get(name)!;
        // The frame count is the rounded length times the rate: 0.12 s gives 5292. With one
        // channel, frames and samples are the same number.
        Assert.Equal((44100, 1, (int)MathF.Round(seconds * 44100)), (clip.SampleRate, clip.Channels, clip.FrameCount));

        var samples = clip.GetSamples();

        Assert.Equal(clip.FrameCount, samples.Length);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        // Root mean square measures loudness over the whole clip, so a single loud click in
        // silence would not pass.
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F4})");
        Assert.Same(samples, clip.GetSamples());
        Assert.Same(clip, SoundBank.Get(name));
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        var first = SoundBank.Get("chip")!.GetSamples();
        EngineStatics.ResetAll();
        var again = SoundBank.Get("chip")!;
        // Shows the samples really were made again; otherwise the comparison below would only set
        // the cached array against itself.
        Assert.NotSame(first, again.GetSamples());
        Assert.Equal(first, again.GetSamples());
    }

    [Fact]
    public void The_music_loops_without_a_jump_at_the_seam()
    {
        var s = SoundBank.Get("music")!.GetSamples();
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;

        // When looping, the first sample follows the last, so this is the step heard at the join.
        float seam = Math.Abs(s[0] - s[^1]);

        // A seam should look like any other step between neighbouring samples, not a cut.
        Assert.True(seam < 0.02f && seam < meanStep * 8, $"seam step {seam:F4}, mean step {meanStep:F4}");
    }

    /// <summary>
    /// "Music" fails because names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("")]
    [InlineData("Music")]
    public void Unknown_names_give_null(string name) => Assert.Null(SoundBank.Get(name));
}
