using System.Diagnostics.CodeAnalysis;
using Parlour.Engine.Logging;

namespace Parlour.Engine.Rendering;

/// <summary>
/// A texture known by size; its pixels are produced on first use by a real renderer, so headless
/// hosts never pay for generating art. A renderer asks with <see cref="TryGetPixels"/>, which makes
/// them on a worker thread and never holds the frame; <see cref="GetPixels"/> makes them on the spot.
/// The renderer keeps its GPU handle in <see cref="Native"/>.
/// </summary>
public sealed class Texture
{
    private readonly Func<PixelImage>? generator;
    private Lazy<PixelImage>? generated;
    private readonly PixelImage? given;
    private Task? generating;
    private bool failureLogged;

    public Texture(string name, int width, int height, Func<PixelImage> generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        Name = name;
        Width = width;
        Height = height;
        this.generator = generator;
        generated = NewGeneration();
    }

    public Texture(string name, PixelImage pixels)
    {
        Name = name;
        Width = pixels.Width;
        Height = pixels.Height;
        given = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    // One generation however many threads ask; the others wait for it.
    private Lazy<PixelImage> NewGeneration() => new(generator!, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True once pixels exist (generated or given).</summary>
    public bool HasPixels => given != null || Volatile.Read(ref generated)!.IsValueCreated;

    /// <summary>
    /// Lets go of generated pixels, which are made again when next asked for: a renderer that holds its own
    /// copy calls it, so a picture is held once. Given pixels cannot be made again and stay. Main thread.
    /// </summary>
    public void ReleasePixels()
    {
        if (given != null || !Volatile.Read(ref generated)!.IsValueCreated) return;
        Volatile.Write(ref generated, NewGeneration());
        generating = null;
    }

    /// <summary>Renderer-owned handle (for example a GPU texture id); null until uploaded.</summary>
    public object? Native { get; set; }

    /// <summary>The worker generation under way or done, or null when none was asked for.</summary>
    public Task? Generation => generating;

    /// <summary>Generates (once) and returns the pixels, waiting for a worker that is already at it. Any thread.</summary>
    public PixelImage GetPixels() => given ?? Volatile.Read(ref generated)!.Value;

    /// <summary>
    /// The pixels when they exist; otherwise starts making them on a worker thread (once) and returns
    /// false at once. A generator that fails is logged once and the texture stays without pixels.
    /// Main thread (renderers).
    /// </summary>
    public bool TryGetPixels([NotNullWhen(true)] out PixelImage? pixels)
    {
        if (given != null)
        {
            pixels = given;
            return true;
        }
        var lazy = Volatile.Read(ref generated)!;
        if (lazy.IsValueCreated)
        {
            pixels = lazy.Value;
            return true;
        }
        generating ??= Task.Run(() => _ = lazy.Value);
        if (generating.IsFaulted && !failureLogged)
        {
            failureLogged = true;
            Log.Error($"[Art] picture '{Name}' could not be made:", generating.Exception?.InnerException ?? generating.Exception!);
        }
        pixels = null;
        return false;
    }
}
