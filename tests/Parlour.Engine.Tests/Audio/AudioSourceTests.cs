/*
 * Checks that an audio source's playing state follows its loop flag, its clip's length and its
 * object's active state. Each test makes its own host, and playback time passes only as that host
 * is run.
 */
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests
{
    [Fact]
    public void Looping_voice_plays_until_its_object_is_deactivated_and_one_shot_ends_with_its_clip()
    {
        using var host = new HeadlessHost(fixedStep: 0.1f);
        var obj = new SceneObject("Music");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = SoundBank.Get("tick");
        source.Loop = true;
        source.Play();
        host.RunFor(5f);
        Assert.True(source.IsPlaying);

        obj.SetActive(false);
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        source.Loop = false;
        source.Play();
        // The extra 0.2 s is two host steps, so the clip's end is passed even if it falls between
        // steps.
        host.RunFor(source.Clip!.Length + 0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Fx");
        // Switched off before the source is added, so enabling happens only once the clip and the
        // flag are set.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = SoundBank.Get("win");
        source.PlayOnEnable = true;
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
    }
}
