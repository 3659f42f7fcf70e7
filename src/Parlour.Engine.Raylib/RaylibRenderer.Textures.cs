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
    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (tint.A == 0) return;
        var gpu = EnsureUploaded(texture);
        var src = ToRec(source);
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

    /// <summary>Uploads the texture's pixels on first use (generating them if need be).</summary>
    private unsafe GpuTexture EnsureUploaded(Texture texture)
    {
        if (texture.Native is GpuTexture known && known.Generation == generation) return known;
        var pixels = texture.GetPixels();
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
        var gpu = new GpuTexture(uploaded, generation);
        texture.Native = gpu;
        owned.Add(gpu);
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
