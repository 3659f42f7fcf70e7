using System.Diagnostics;
using System.Numerics;
using Parlour.Engine.Rendering;
using Raylib_cs;
using Color = Parlour.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Texture = Parlour.Engine.Rendering.Texture;

namespace Parlour.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>Seconds of texture uploads a frame may spend; the rest wait for the next frames.</summary>
    private const double UploadBudgetSeconds = 0.004;

    /// <summary>Bytes of textures that the current scene has not drawn which are kept for a return to where they were drawn.</summary>
    public const long UnusedTextureBudget = 16L << 20;

    private readonly List<Texture> awaitingPixels = new(32);
    private double uploadSecondsThisFrame;
    private long frameIndex;
    private long sceneStartFrame;
    private int sceneHandle = -1;

    /// <summary>Textures this frame left out because their pixels were still being made or waited for their upload slot.</summary>
    public int SkippedTextures { get; private set; }

    public bool FrameIncomplete => SkippedTextures > 0 || movesWaiting;

    /// <summary>While true, every texture is uploaded in the frame that first draws it (a screenshot's frame).</summary>
    internal bool CompleteFrames { get; set; }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (tint.A == 0) return;
        if (recording)
        {
            RecordTexture(texture, source, dest, origin, rotationDegrees, tint);
            return;
        }
        var gpu = EnsureUploaded(texture);
        if (gpu == null)
        {
            // Not ready: the picture appears in a later frame instead of holding this one.
            SkippedTextures++;
            return;
        }
        if (gpu.Page != null) gpu = Home(texture, gpu);
        gpu.LastDrawn = frameIndex;
        Sample(gpu.Texture.Id, gpu.Page);
        var src = ToRec(source);
        src.X += gpu.OffsetX;
        src.Y += gpu.OffsetY;
        if (!gpu.IsTarget)
        {
            Rl.DrawTexturePro(gpu.Texture, src, ToRec(dest), origin, rotationDegrees, ToRl(tint));
            return;
        }

        // Targets are stored bottom-up: sample the mirrored rows, flipped back.
        src.Y = gpu.Texture.Height - source.Y - source.Height;
        src.Height = -source.Height;
        float a = tint.A / 255f;
        var premultiplied = new RlColor((byte)(tint.R * a), (byte)(tint.G * a), (byte)(tint.B * a), tint.A);
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rl.DrawTexturePro(gpu.Texture, src, ToRec(dest), origin, rotationDegrees, premultiplied);
        Rl.EndBlendMode();
        if (target != null) BeginTargetBlend();
    }

    private void BeginTextureFrame()
    {
        SkippedTextures = 0;
        uploadSecondsThisFrame = 0;
        frameIndex++;
        int scene = Parlour.Engine.Scene.Scenes.ActiveScene.Handle;
        bool changed = scene != sceneHandle;
        if (changed)
        {
            sceneHandle = scene;
            sceneStartFrame = frameIndex;
        }
        BeginPageFrame(changed);
    }

    /// <summary>
    /// Unloads textures that no frame of the current scene has drawn, oldest first, until those left take
    /// at most <see cref="UnusedTextureBudget"/>; their pictures are made again if a later frame draws them.
    /// Pages of earlier scenes go by the same budget, as a whole.
    /// </summary>
    public void ReleaseUnusedTextures()
    {
        ReleaseStalePages(UnusedTextureBudget);
        long unused = 0;
        foreach (var t in owned)
            if (Unused(t)) unused += t.Bytes;
        if (unused <= UnusedTextureBudget) return;
        var oldestFirst = new List<GpuTexture>();
        foreach (var t in owned)
            if (Unused(t)) oldestFirst.Add(t);
        oldestFirst.Sort(static (a, b) => a.LastDrawn.CompareTo(b.LastDrawn));
        int released = 0;
        foreach (var t in oldestFirst)
        {
            if (unused <= UnusedTextureBudget) break;
            Rl.UnloadTexture(t.Texture);
            if (ReferenceEquals(t.Source!.Native, t)) t.Source.Native = null;
            owned.Remove(t);
            unused -= t.Bytes;
            released++;
        }
        Parlour.Engine.Logging.Log.Debug($"[Renderer] let go of {released} textures the scene does not draw");
    }

    private bool Unused(GpuTexture t) => !t.IsTarget && t.Source != null && t.LastDrawn < sceneStartFrame && t.Generation == generation;

    /// <summary>Waits (up to <paramref name="timeout"/>) for the pictures that workers are still making.</summary>
    internal void WaitForPendingArt(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        for (int i = 0; i < awaitingPixels.Count; i++)
        {
            var task = awaitingPixels[i].Generation;
            var left = deadline - DateTime.UtcNow;
            if (task == null || left <= TimeSpan.Zero) continue;
            try { task.Wait(left); }
            catch (AggregateException) { } // logged when the renderer next asks
        }
    }

    /// <summary>
    /// The texture on the GPU, or null while its pixels are made on a worker or the frame's upload time
    /// is spent. Uploads happen here, on the main thread, a few per frame.
    /// </summary>
    private unsafe GpuTexture? EnsureUploaded(Texture texture)
    {
        if (texture.Native is GpuTexture known && known.Generation == generation) return known;
        if (!texture.TryGetPixels(out var pixels))
        {
            if (!awaitingPixels.Contains(texture)) awaitingPixels.Add(texture);
            return null;
        }
        if (!CompleteFrames && uploadSecondsThisFrame >= UploadBudgetSeconds) return null;
        awaitingPixels.Remove(texture);
        long uploadStartedAt = Stopwatch.GetTimestamp();
        // A picture on a page keeps its pixels, so a later scene's page takes a copy instead of a remake.
        var placed = PlaceOnPage(texture, pixels);
        if (placed != null)
        {
            texture.Native = placed;
            uploadSecondsThisFrame += Stopwatch.GetElapsedTime(uploadStartedAt).TotalSeconds;
            return placed;
        }
        Texture2D uploaded;
        fixed (byte* data = pixels.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        // Clamp, so bilinear sampling at an edge never pulls in the opposite edge.
        Rl.SetTextureWrap(uploaded, TextureWrap.Clamp);
        var gpu = new GpuTexture(uploaded, generation, texture);
        texture.Native = gpu;
        owned.Add(gpu);
        // The GPU holds the picture now; a generated one is made again should it ever be needed.
        texture.ReleasePixels();
        uploadSecondsThisFrame += Stopwatch.GetElapsedTime(uploadStartedAt).TotalSeconds;
        return gpu;
    }

    private GpuTexture EnsureTarget(Texture texture)
    {
        if (texture.Native is GpuTexture known && known.Generation == generation)
        {
            if (known.IsTarget) return known;
            throw new InvalidOperationException($"Texture '{texture.Name}' holds uploaded pixels; render into a texture made for it.");
        }
        var rt = Rl.LoadRenderTexture(texture.Width, texture.Height);
        Rl.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        var gpu = new GpuTexture(rt, generation);
        texture.Native = gpu;
        owned.Add(gpu);
        return gpu;
    }
}
