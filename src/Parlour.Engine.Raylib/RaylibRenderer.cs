using Parlour.Engine.Logging;
using Parlour.Engine.Raylib.Text;
using Parlour.Engine.Rendering;
using Raylib_cs;
using Color = Parlour.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Engine.Raylib;

/// <summary>
/// <see cref="IRenderer"/> on Raylib. Needs an open window; the host brackets each frame with
/// BeginDrawing/EndDrawing, so this type can also be driven by a bare benchmark loop. Raylib batches
/// the calls; clips and texture switches flush the batch. Main thread only; a steady frame allocates nothing.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    private readonly List<RectF> clips = new(16);
    private readonly List<GpuTexture> owned = new(64);
    private readonly int generation;
    private GpuTexture? target;
    private int targetClipBase;
    private bool warnedUnbalanced;

    /// <param name="fonts">Fonts for text; the renderer disposes them.</param>
    public RaylibRenderer(FontSet fonts)
    {
        Fonts = fonts;
        generation = RaylibContext.WindowGeneration;
    }

    public FontSet Fonts { get; }

    /// <summary>Textures on the GPU that this renderer made, and their bytes at four per pixel; for diagnostics.</summary>
    internal (int Count, long Bytes) GpuCensus()
    {
        long bytes = 0;
        int count = owned.Count;
        foreach (var t in owned) bytes += (long)t.Texture.Width * t.Texture.Height * 4;
        foreach (var p in pages)
        {
            bytes += p.Bytes;
            count += p.Residents.Count;
        }
        return (count, bytes);
    }
    public int Width => Rl.GetScreenWidth();
    public int Height => Rl.GetScreenHeight();

    /// <summary>True between a frame's first <see cref="BeginFrame"/> and the host's present.</summary>
    internal bool Drawing { get; private set; }

    /// <summary>Starts a frame's drawing; the window opens its drawing here, so a frame that draws nothing presents nothing.</summary>
    public void BeginFrame(Color clear)
    {
        if (KeepsPicture && !Drawing && target == null)
        {
            // The window's drawing opens once the frame's calls are known (see Compose).
            Drawing = true;
            clips.Clear();
            BeginTextureFrame();
            BeginRecording(clear);
            return;
        }
        if (!Drawing)
        {
            Rl.BeginDrawing();
            Drawing = true;
        }
        if (recording) StopRecording();
        if (clips.Count > 0) Rl.EndScissorMode();
        clips.Clear();
        BeginTextureFrame();
        Rl.ClearBackground(ToRl(clear));
        // A picture kept from before is behind what was drawn here.
        if (KeepsPicture) damage.InvalidateAll();
    }

    /// <summary>Ends the drawing begun by <see cref="BeginFrame"/>: presents it and gathers input events.</summary>
    internal void EndDrawing()
    {
        if (!Drawing) return;
        // A frame whose drawing stopped before its end still shows what it recorded.
        if (recording)
        {
            clips.Clear();
            Compose();
        }
        Drawing = false;
        Rl.EndDrawing();
    }

    /// <summary>Closes what a faulty frame left open (clips, a texture target), with one warning.</summary>
    public void EndFrame()
    {
        if (recording)
        {
            if (clips.Count > 0) WarnUnbalanced();
            clips.Clear();
            Compose();
            return;
        }
        if (target == null && clips.Count == 0) return;
        WarnUnbalanced();
        if (target != null) EndRenderToTexture();
        if (clips.Count > 0) Rl.EndScissorMode();
        clips.Clear();
    }

    private void WarnUnbalanced()
    {
        if (warnedUnbalanced) return;
        warnedUnbalanced = true;
        Log.Warning($"[Renderer] frame ended with {clips.Count} open clips{(target != null ? " and an open render target" : "")}; closing them");
    }

    public void PushClip(RectF rect)
    {
        var clip = clips.Count > ClipBase ? rect.Intersect(clips[^1]) : rect;
        clips.Add(clip);
        // A recorded call carries its clip.
        if (!recording) ApplyClip(clip);
    }

    /// <exception cref="InvalidOperationException">No clip is open.</exception>
    public void PopClip()
    {
        if (clips.Count <= ClipBase) throw new InvalidOperationException("PopClip without a matching PushClip.");
        clips.RemoveAt(clips.Count - 1);
        if (recording) return;
        if (clips.Count > ClipBase) ApplyClip(clips[^1]);
        else Rl.EndScissorMode();
    }

    // Clips pushed before a render target began belong to the screen, not to the target.
    private int ClipBase => target != null ? targetClipBase : 0;

    private static void ApplyClip(RectF clip)
    {
        var s = ScissorOf(clip);
        Rl.BeginScissorMode((int)s.X, (int)s.Y, (int)s.Width, (int)s.Height);
    }

    /// <summary>Starts drawing into <paramref name="texture"/>, cleared to transparent. Colour is kept
    /// premultiplied there, so translucent drawing composes correctly when the target is drawn.</summary>
    /// <exception cref="InvalidOperationException">Already drawing into a texture.</exception>
    public void BeginRenderToTexture(Texture texture)
    {
        if (target != null) throw new InvalidOperationException("Already rendering to a texture; call EndRenderToTexture first.");
        if (recording) StopRecording();
        var gpu = EnsureTarget(texture);
        if (clips.Count > 0) Rl.EndScissorMode();
        target = gpu;
        targetClipBase = clips.Count;
        Rl.BeginTextureMode(gpu.Target);
        Rl.ClearBackground(new RlColor(0, 0, 0, 0));
        BeginTargetBlend();
    }

    /// <exception cref="InvalidOperationException">Not drawing into a texture.</exception>
    public void EndRenderToTexture()
    {
        if (target == null) throw new InvalidOperationException("EndRenderToTexture without BeginRenderToTexture.");
        if (clips.Count > targetClipBase)
        {
            Rl.EndScissorMode();
            clips.RemoveRange(targetClipBase, clips.Count - targetClipBase);
        }
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        target = null;
        if (clips.Count > 0) ApplyClip(clips[^1]);
    }

    private static void BeginTargetBlend()
    {
        // Colour: ordinary alpha blend; alpha: "over". Into a transparent target this stores premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var t in owned)
        {
            if (t.Generation != RaylibContext.WindowGeneration) continue;
            if (t.IsTarget) Rl.UnloadRenderTexture(t.Target);
            else Rl.UnloadTexture(t.Texture);
        }
        owned.Clear();
        Fonts.Dispose();
        DisposePages();
        DisposeKept();
    }
}
