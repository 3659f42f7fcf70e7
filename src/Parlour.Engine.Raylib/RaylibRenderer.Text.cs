/*
 * Text drawing and measuring for the renderer. Both walk the string one codepoint at a time, ask
 * the font set which face has it, and add up scaled advances from that face's atlas. Drawing also
 * keeps the current glyph texture across a run, so it is selected again only when the face or the
 * bound texture changes. While a frame is being recorded, the call is stored instead of drawn.
 */
using System.Numerics;
using Parlour.Engine.Raylib.Text;
using Parlour.Engine.Rendering;
using Raylib_cs;
using Color = Parlour.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Draws glyph by glyph from the font atlases: each codepoint from the first face of the style
    /// that has it, scaled so every face shares the primary's em and baseline. A codepoint no face
    /// has draws as an outlined box. No shaping: scripts that need it draw their glyphs in order.
    /// </summary>
    public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        if (size <= 0 || text.IsEmpty || color.A == 0) return;
        if (recording)
        {
            RecordText(text, position, size, bold, color);
            return;
        }
        var tint = ToRl(color);
        var reference = Fonts.Reference;
        // The smallest atlas of at least this size, so size 20 uses the 24 px one; above 96 the
        // largest atlas is scaled up.
        int slot = FontFace.SlotFor(size);
        float em = size * reference.EmPerLine;
        // Rounded once for the whole run, so glyphs of different faces rest on the same pixel row.
        float baseline = MathF.Round(position.Y + size * reference.AscentPerLine);
        float x = position.X;
        // The glyph source of the run's last face and size, while the batch stays on the same texture.
        int sourceFace = -1, sourceSlot = -1;
        uint sourceBound = 0;
        Texture2D source = default;
        int offsetX = 0, offsetY = 0;

        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            // Control characters, line breaks and tabs among them, neither draw nor advance: text
            // stays on one line.
            if (cp < 32) continue;
            var glyph = Fonts.Find(cp, bold);
            FontFace? face = glyph.IsMissing ? null : Fonts.Face(glyph.Face);
            Font atlas = face != null ? face.Atlas(slot) : default;
            if (face == null || !face.IsUsable(atlas))
            {
                x += DrawMissing(x, baseline, em, tint);
                continue;
            }

            // With the reference face at size 20 and the 24 px atlas this is 20 / 24, about 0.83;
            // another face's EmPerLine evens out its em.
            float scale = em / (face.EmPerLine * atlas.BaseSize);
            var rec = atlas.Recs[glyph.Index];
            var info = atlas.Glyphs[glyph.Index];
            if (rec.Width > 0 && rec.Height > 0)
            {
                // Comparing boundTexture catches a switch made since the last glyph, such as for a
                // missing-glyph box.
                if (glyph.Face != sourceFace || slot != sourceSlot || boundTexture != sourceBound)
                {
                    var page = GlyphSource(face, slot, atlas, out source, out offsetX, out offsetY);
                    Sample(source.Id, page);
                    (sourceFace, sourceSlot, sourceBound) = (glyph.Face, slot, boundTexture);
                }
                float pad = atlas.GlyphPadding;
                // Source and destination both grow by the padding, so soft edges are kept and the
                // glyph does not shift.
                var src = new Rectangle(rec.X - pad + offsetX, rec.Y - pad + offsetY, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(
                    MathF.Round(x + (info.OffsetX - pad) * scale),
                    baseline + MathF.Round((info.OffsetY - face.AtlasBaseline(atlas) - pad) * scale),
                    src.Width * scale, src.Height * scale);
                Rl.DrawTexturePro(source, src, dst, Vector2.Zero, 0, tint);
                if (glyph.FakeBold)
                {
                    dst.X += 1;
                    Rl.DrawTexturePro(source, src, dst, Vector2.Zero, 0, tint);
                }
            }
            // The pen stays fractional and only the quads are rounded, so rounding errors do not
            // add up along the run.
            x += FontFace.Advance(atlas, glyph.Index, face.IsBuiltIn) * scale + (glyph.FakeBold ? 1 : 0);
        }
    }

    /// <summary>
    /// Must advance exactly as DrawText does, or measured and drawn widths drift apart. Empty text
    /// still has the height of a line.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (size <= 0) return Vector2.Zero;
        var reference = Fonts.Reference;
        int slot = FontFace.SlotFor(size);
        float em = size * reference.EmPerLine;
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 32) continue;
            var glyph = Fonts.Find(cp, bold);
            FontFace? face = glyph.IsMissing ? null : Fonts.Face(glyph.Face);
            Font atlas = face != null ? face.Atlas(slot) : default;
            if (face == null || !face.IsUsable(atlas))
            {
                width += MissingAdvance(em);
                continue;
            }
            float scale = em / (face.EmPerLine * atlas.BaseSize);
            width += FontFace.Advance(atlas, glyph.Index, face.IsBuiltIn) * scale + (glyph.FakeBold ? 1 : 0);
        }
        return new Vector2(width, size);
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        // Only a full pair is joined, since ConvertToUtf32 throws on a lone half; that one is
        // returned as it stands.
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            // Steps onto the low half, so the caller's loop increment passes the whole pair.
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    private static float MissingAdvance(float em) => MathF.Round(em * 0.6f);

    /// <summary>
    /// At em 20 the box is 10 wide and 14 high with a 1 px outline, standing on the baseline, and
    /// the pen moves 12.
    /// </summary>
    private float DrawMissing(float x, float baseline, float em, RlColor tint)
    {
        float w = MathF.Round(em * 0.5f), h = MathF.Round(em * 0.7f);
        float thick = MathF.Max(1, MathF.Round(em / 14f));
        SampleShapes();
        Rl.DrawRectangleLinesEx(new Rectangle(MathF.Round(x + em * 0.05f), baseline - h, w, h), thick, tint);
        return MissingAdvance(em);
    }
}
