/*
 * Carries one flattened draw call as a plain value: Kind selects the call, and the other fields
 * are shared slots that BareReplay fills and reads differently for each kind.
 */
using System.Numerics;
using Raylib_cs;

namespace Parlour.Bench;

/// <summary>One prepared Raylib call of the bare loop: arguments already in Raylib's types.</summary>
internal unsafe struct BareOp
{
    public BareKind Kind;
    public Rectangle Rec;
    public Rectangle Source;
    public Color Color;
    public Color Color2;
    public float A;
    public float B;
    public float C;
    public float D;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Texture2D Texture;
    public Font Font;
    /// <summary>
    /// Points into the text buffer pinned by the owning BareReplay, so it is valid only until that
    /// object is disposed.
    /// </summary>
    public sbyte* Text;
    public int X;
    public int Y;
    public int Width;
    public int Height;
    public int PointStart;
    public int PointCount;
}

internal enum BareKind : byte
{
    Rect,
    RectLines,
    Rounded,
    RoundedLines,
    Gradient,
    Circle,
    Ring,
    Line,
    Spline,
    Triangle,
    Texture,
    TargetTexture,
    Text,
    Scissor,
    EndScissor,
}
