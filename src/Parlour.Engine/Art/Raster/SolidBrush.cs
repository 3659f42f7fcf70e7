/*
 * Answers every sample point with one colour, converted to a vector once at construction.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art.Raster;

public sealed class SolidBrush : Brush
{
    private readonly Vector4 color;

    public SolidBrush(Color color) => this.color = ToVector(color);

    public override Vector4 Sample(float x, float y) => color;
}
