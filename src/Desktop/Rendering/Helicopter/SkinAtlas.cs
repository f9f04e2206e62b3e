using System.Numerics;

namespace NightRescue.Desktop.Rendering.Helicopter;

/// <summary>
/// Where things lie on the helicopter's one skin texture. The top of it is the hull unrolled:
/// across runs from the nose back to the tail, down runs once round the body, starting on the
/// right side and going up over the roof. Below it sit the swatches of <see cref="SkinCell"/>,
/// eight to a row; a part painted with one swatch maps into it with a margin, so neither the
/// filter nor the smaller mip levels bleed a neighbour into it.
/// </summary>
public static class SkinAtlas
{
    /// <summary>The hull's share of the texture, from the top.</summary>
    public const float HullV = 0.625f;

    public const int Columns = 8;

    public const int Rows = 3;

    /// <summary>Where the hull's unrolling starts and ends along the body (metres, model space).</summary>
    public const float NoseZ = 2.95f;

    public const float TailZ = -5.15f;

    private const float Margin = 0.14f;

    /// <summary>The hull's texture place of a point along the body and an angle round it (0: right side, a quarter: the roof).</summary>
    public static Vector2 Hull(float z, float turn) =>
        new(Math.Clamp((NoseZ - z) / (NoseZ - TailZ), 0f, 1f), Math.Clamp(turn, 0f, 1f) * HullV);

    /// <summary>The metres along the body of a hull texture column.</summary>
    public static float ZOf(float u) => NoseZ - u * (NoseZ - TailZ);

    /// <summary>A place inside a swatch, (0, 0) to (1, 1) across it, kept off its edges.</summary>
    public static Vector2 Cell(SkinCell cell, float s = 0.5f, float t = 0.5f)
    {
        var (col, row) = ((int)cell % Columns, (int)cell / Columns);
        var w = 1f / Columns;
        var h = (1f - HullV) / Rows;
        s = Margin + Math.Clamp(s, 0f, 1f) * (1f - 2 * Margin);
        t = Margin + Math.Clamp(t, 0f, 1f) * (1f - 2 * Margin);
        return new Vector2((col + s) * w, HullV + (row + t) * h);
    }

    /// <summary>Where a swatch place (0..1 both ways) falls, from a texel's place on the texture.</summary>
    public static (SkinCell Cell, float S, float T)? InCell(float u, float v)
    {
        if (v < HullV)
        {
            return null;
        }
        var w = 1f / Columns;
        var h = (1f - HullV) / Rows;
        var col = Math.Clamp((int)(u / w), 0, Columns - 1);
        var row = Math.Clamp((int)((v - HullV) / h), 0, Rows - 1);
        var i = row * Columns + col;
        if (i >= CellCount)
        {
            return null;
        }
        var s = (u / w - col - Margin) / (1f - 2 * Margin);
        var t = ((v - HullV) / h - row - Margin) / (1f - 2 * Margin);
        return ((SkinCell)i, s, t);
    }

    public const int CellCount = (int)SkinCell.Drab + 1;
}
