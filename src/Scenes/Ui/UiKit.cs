using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.UI;

namespace NightRescue.Scenes.Ui;

/// <summary>
/// The widgets every screen is made of, in the shared look of <see cref="UiTheme"/>: a canvas,
/// panels, a title, labelled buttons, texts, images and sliders. Each call makes one object
/// (plus its decoration) under <c>parent</c> and returns the element, so a scene can hand it
/// to the component that drives it.
/// </summary>
public static class UiKit
{
    /// <summary>The root of a screen; everything else goes under it.</summary>
    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>A full-screen dark backdrop with a blood-red band at the foot, for the menu screens.</summary>
    public static UIImage Backdrop(SceneObject canvas, string name = "Backdrop")
    {
        var back = Image(canvas, name, "", UiPlace.Fill(), UiTheme.Backdrop);
        var band = Image(back.SceneObject, "Band", "", UiPlace.BottomStrip(6f, 0f), UiTheme.PanelEdge);
        band.RaycastTarget = false;
        // A red haze rising from the foot, in bands that thin out upwards.
        for (var i = 0; i < 6; i++)
        {
            var haze = Image(back.SceneObject, "Haze" + i, "", UiPlace.Fraction(0f, 0f, 1f, 0.06f * (i + 1)), new Color(0.3f, 0.02f, 0.03f, 0.035f));
            haze.RaycastTarget = false;
        }
        return back;
    }

    /// <summary>A panel with a dark face and a thin accent line along its top; it takes the pointer, so it blocks what lies beneath.</summary>
    public static UIImage Panel(SceneObject parent, string name, UiPlace place, Color? color = null)
    {
        var panel = Image(parent, name, "", place, color ?? UiTheme.Panel);
        var edge = Image(panel.SceneObject, "Edge", "", UiPlace.TopStrip(3f), UiTheme.PanelEdge);
        edge.RaycastTarget = false;
        return panel;
    }

    /// <summary>The screen's title near the top of <paramref name="parent"/>, with an accent rule beneath it.</summary>
    public static UIText Title(SceneObject parent, string text, float fromTop = 36f, float size = UiTheme.TitleSize)
    {
        var title = Text(parent, "Title", text, UiPlace.TopStrip(size * 1.3f, fromTop, 20f), size, TextAlignment.Center, UiTheme.AccentBright);
        var rule = Image(parent, "TitleRule", "", UiPlace.At(new Vector2(0.5f, 1f), new Vector2(0f, -fromTop - size * 1.3f - 6f), new Vector2(360f, 3f)), UiTheme.Accent);
        rule.RaycastTarget = false;
        return title;
    }

    /// <summary>A text; decorative, so clicks pass through it.</summary>
    public static UIText Text(SceneObject parent, string name, string text, UiPlace place,
        float size = UiTheme.BodySize, TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = alignment;
        t.TextColor = color ?? UiTheme.Text;
        t.RaycastTarget = false;
        Apply(t, place);
        return t;
    }

    /// <summary>A button with its label as a child named "Label".</summary>
    public static UIButton Button(SceneObject parent, string name, string label, UiPlace place, ButtonStyle style = ButtonStyle.Normal) =>
        Button(parent, name, label, place, out _, style);

    /// <summary>A button with its label as a child named "Label"; <paramref name="text"/> is that label, for screens that change it.</summary>
    public static UIButton Button(SceneObject parent, string name, string label, UiPlace place, out UIText text, ButtonStyle style = ButtonStyle.Normal)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var b = o.AddComponent<UIButton>();
        b.Color = style switch
        {
            ButtonStyle.Primary => UiTheme.ButtonPrimary,
            ButtonStyle.Quiet => UiTheme.ButtonQuiet,
            _ => UiTheme.ButtonFace,
        };
        Apply(b, place);
        var mark = Image(o, "Mark", "", new UiPlace(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(4f, 0f)),
            style == ButtonStyle.Quiet ? UiTheme.PanelEdge : UiTheme.Accent);
        mark.RaycastTarget = false;
        text = Text(o, "Label", label, UiPlace.Fill(6f), style == ButtonStyle.Quiet ? UiTheme.SmallSize + 3f : UiTheme.ButtonTextSize);
        return b;
    }

    /// <summary>An image showing the named picture (empty: a plain colour block).</summary>
    public static UIImage Image(SceneObject parent, string name, string picture, UiPlace place, Color? color = null)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var img = o.AddComponent<UIImage>();
        img.Picture = picture;
        img.Color = color ?? Color.White;
        Apply(img, place);
        return img;
    }

    /// <summary>A horizontal slider (a health bar, a volume control).</summary>
    public static UISlider Slider(SceneObject parent, string name, UiPlace place, float min = 0f, float max = 1f, float value = 1f)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var s = o.AddComponent<UISlider>();
        s.Color = UiTheme.SliderTrack;
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = value;
        Apply(s, place);
        return s;
    }

    /// <summary>Places <paramref name="element"/> by <paramref name="place"/>.</summary>
    public static void Apply(UIElement element, UiPlace place) =>
        element.Place(place.AnchorMin, place.AnchorMax, place.OffsetMin, place.OffsetMax);
}
