using System.Numerics;

namespace NightRescue.Engine.UI;

/// <summary>
/// The root of a screen of UI. Its elements are laid out in reference pixels
/// (<see cref="ReferenceResolution"/>, 1280 x 720 by default) and the whole canvas is scaled to
/// the window by matching heights, so a screen fits any window: a 1920 x 1080 window shows the
/// 720 reference rows 1.5 times as tall and the canvas 1280 reference columns wide. Canvases with
/// a higher <see cref="SortOrder"/> are drawn over and take the pointer before lower ones.
/// Put the canvas on a root object.
/// </summary>
public sealed class Canvas : UIElement
{
    private int _sortOrder;
    private UIService? _service;

    public Canvas()
    {
        RaycastTarget = false;
        Pivot = Vector2.Zero;
    }

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }
            _sortOrder = value;
            _service?.Resort(this);
        }
    }

    /// <summary>Menus on this canvas can be walked with the keyboard or a pad (see <see cref="UIService"/>).</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>Screen pixels per reference pixel, as the last placement set it.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    protected internal override void OnActivated()
    {
        _service = UIServices.For(Engine);
        _service.Register(this);
        base.OnActivated();
    }

    protected internal override void OnDeactivated()
    {
        _service?.Unregister(this);
    }

    internal void ApplyScreen()
    {
        var service = _service ?? UIServices.For(Engine);
        var refHeight = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 720f;
        var scale = service.ScreenHeight / refHeight;
        if (scale <= 0f || float.IsNaN(scale))
        {
            scale = 1f; // a minimised window: keep the layout rather than collapse it
        }
        ScaleFactor = scale;
        Pivot = Vector2.Zero;
        Size = new Vector2(service.ScreenWidth / scale, service.ScreenHeight / scale);
        var o = SceneObject;
        o.Position = new Vector3(0f, 0f, o.Position.Z);
        o.LocalScale = new Vector3(scale, scale, 1f);
    }
}
