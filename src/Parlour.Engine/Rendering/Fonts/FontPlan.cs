namespace Parlour.Engine.Rendering.Fonts;

/// <summary>
/// Which font files to load and in which order each style looks for a glyph. A glyph comes from
/// the first face of the style's stack that supplies it. Faces in the bold stack that are not bold
/// themselves are drawn emboldened.
/// </summary>
public sealed class FontPlan
{
    public FontPlan(IReadOnlyList<PlannedFace> faces, IReadOnlyList<int> regular, IReadOnlyList<int> bold,
        PlannedFace? primary, IReadOnlyList<int> unresolved)
    {
        Faces = faces;
        RegularStack = regular;
        BoldStack = bold;
        Primary = primary;
        Unresolved = unresolved;
    }

    public IReadOnlyList<PlannedFace> Faces { get; }
    /// <summary>Indexes into <see cref="Faces"/>, first choice first.</summary>
    public IReadOnlyList<int> RegularStack { get; }
    public IReadOnlyList<int> BoldStack { get; }
    /// <summary>The face with ₹ and the suits; null when none was found and the built-in font must do.</summary>
    public PlannedFace? Primary { get; }
    /// <summary>Requested codepoints no face supplies; they draw as a replacement box.</summary>
    public IReadOnlyList<int> Unresolved { get; }
}
