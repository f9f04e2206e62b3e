using System.Numerics;

namespace NightRescue.Scenes.Ui;

/// <summary>
/// Where an element sits in its parent: anchors (fractions of the parent, 0,0 = bottom left) and
/// offsets in reference pixels, as <see cref="NightRescue.Engine.UI.UIElement.Place"/> takes them.
/// The helpers cover the placements screens use, so a screen keeps its shape in any window.
/// </summary>
public readonly record struct UiPlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)
{
    /// <summary>Fills the parent, keeping <paramref name="margin"/> pixels free on every side.</summary>
    public static UiPlace Fill(float margin = 0f) =>
        new(Vector2.Zero, Vector2.One, new Vector2(margin, margin), new Vector2(-margin, -margin));

    /// <summary>A fixed-size box whose centre is <paramref name="offset"/> pixels from the anchor point <paramref name="anchor"/>.</summary>
    public static UiPlace At(Vector2 anchor, Vector2 offset, Vector2 size) =>
        new(anchor, anchor, offset - size / 2f, offset + size / 2f);

    /// <summary>A fixed-size box around the parent's centre, moved by <paramref name="x"/>, <paramref name="y"/>.</summary>
    public static UiPlace Centered(float x, float y, float width, float height) =>
        At(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>A strip along the top edge, <paramref name="height"/> tall, <paramref name="fromTop"/> pixels down, inset by <paramref name="side"/>.</summary>
    public static UiPlace TopStrip(float height, float fromTop = 0f, float side = 0f) =>
        new(new Vector2(0f, 1f), Vector2.One, new Vector2(side, -fromTop - height), new Vector2(-side, -fromTop));

    /// <summary>A strip along the bottom edge.</summary>
    public static UiPlace BottomStrip(float height, float fromBottom = 0f, float side = 0f) =>
        new(Vector2.Zero, new Vector2(1f, 0f), new Vector2(side, fromBottom), new Vector2(-side, fromBottom + height));

    /// <summary>A part of the parent given as fractions, e.g. the left half: (0, 0) to (0.5, 1).</summary>
    public static UiPlace Fraction(float minX, float minY, float maxX, float maxY, float margin = 0f) =>
        new(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(margin, margin), new Vector2(-margin, -margin));

    /// <summary>
    /// Slot <paramref name="index"/> of a column of equal boxes hung from <paramref name="anchor"/>:
    /// the first box's centre sits at <paramref name="x"/>, <paramref name="firstY"/>, each next one
    /// <paramref name="height"/> + <paramref name="gap"/> lower.
    /// </summary>
    public static UiPlace Column(Vector2 anchor, float x, float firstY, int index, float width, float height, float gap) =>
        At(anchor, new Vector2(x, firstY - index * (height + gap)), new Vector2(width, height));
}
