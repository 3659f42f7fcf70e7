using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art.Raster;

/// <summary>What a shape is filled with: a colour per canvas point (pixel centres at +0.5), straight RGBA 0..1.</summary>
public abstract class Brush
{
    public abstract Vector4 Sample(float x, float y);

    public static implicit operator Brush(Color color) => new SolidBrush(color);

    internal static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
