using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.UI;

namespace NightRescue.Game.Presentation;

/// <summary>
/// The on-screen movement stick, on the knob image. Dragging the knob moves it inside a circle of
/// <see cref="MovementRange"/> pixels around its rest, and its offset over that range drives the
/// named virtual axes ("Horizontal" and "Vertical"): right and up are positive. Letting go puts it
/// back at rest with both axes at 0.
/// <para>
/// The axes are registered when the stick first appears and unregistered whenever it is switched
/// off. Switched on again (a HUD hidden by pause and shown on resume) it registers them again, so
/// the player can still walk; switched off mid-drag it returns to rest first, so no stale value
/// comes back with it. It only unregisters an axis it holds itself: a second stick whose names
/// were taken leaves the first one's axes alone.
/// </para>
/// </summary>
public sealed class BTBJoystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IUILayoutHandler
{
    public enum AxisOption
    {
        Both = 0,
        OnlyHorizontal = 1,
        OnlyVertical = 2,
    }

    /// <summary>Radius in pixels of the knob's circle, and the offset that reads as a full axis.</summary>
    public int MovementRange = 100;

    public AxisOption axesToUse = AxisOption.Both;

    public string horizontalAxisName = "Horizontal";

    public string verticalAxisName = "Vertical";

    private VirtualAxis? m_HorizontalVirtualAxis;
    private Vector3 m_StartPos;
    private bool m_UseX;
    private bool m_UseY;
    private VirtualAxis? m_VerticalVirtualAxis;
    private CrossPlatformInput? _input;
    private bool _started;

    protected override void OnStart()
    {
        m_StartPos = Position;
        CreateVirtualAxes();
        _started = true;
        if (MovementRange <= 0)
        {
            Log.Write("BTBJoystick: MovementRange must be positive, the scene sets " + MovementRange + "; the stick stays at rest");
        }
    }

    protected override void OnActivated()
    {
        if (_started)
        {
            Register(); // back from being switched off
        }
    }

    protected override void OnDeactivated()
    {
        if (!_started)
        {
            return;
        }
        Position = m_StartPos;
        UpdateVirtualAxes(m_StartPos);
        if (m_UseX)
        {
            Unregister(horizontalAxisName, m_HorizontalVirtualAxis);
        }
        if (m_UseY)
        {
            Unregister(verticalAxisName, m_VerticalVirtualAxis);
        }
    }

    private void CreateVirtualAxes()
    {
        m_UseX = axesToUse == AxisOption.Both || axesToUse == AxisOption.OnlyHorizontal;
        m_UseY = axesToUse == AxisOption.Both || axesToUse == AxisOption.OnlyVertical;
        if (m_UseX)
        {
            m_HorizontalVirtualAxis = new VirtualAxis(horizontalAxisName);
        }
        if (m_UseY)
        {
            m_VerticalVirtualAxis = new VirtualAxis(verticalAxisName);
        }
        Register();
    }

    private void Register()
    {
        _input ??= Engine.Services.Get<CrossPlatformInput>();
        if (m_HorizontalVirtualAxis != null && _input.VirtualAxisNamed(horizontalAxisName) != m_HorizontalVirtualAxis)
        {
            _input.RegisterVirtualAxis(m_HorizontalVirtualAxis);
        }
        if (m_VerticalVirtualAxis != null && _input.VirtualAxisNamed(verticalAxisName) != m_VerticalVirtualAxis)
        {
            _input.RegisterVirtualAxis(m_VerticalVirtualAxis);
        }
    }

    private void Unregister(string name, VirtualAxis? axis)
    {
        if (_input != null && axis != null && _input.VirtualAxisNamed(name) == axis)
        {
            _input.UnregisterVirtualAxis(name);
        }
    }

    private void UpdateVirtualAxes(Vector3 value)
    {
        // a range of 0 or less would hand the player NaN or reversed axes; such a stick only rests
        var r = MovementRange > 0 ? (float)MovementRange : 1f;
        if (m_UseX)
        {
            m_HorizontalVirtualAxis?.Update((value.X - m_StartPos.X) / r);
        }
        if (m_UseY)
        {
            m_VerticalVirtualAxis?.Update((value.Y - m_StartPos.Y) / r);
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (MovementRange <= 0)
        {
            return;
        }
        var offset = Vector3.Zero;
        if (m_UseX)
        {
            offset.X = (int)(e.Position.X - m_StartPos.X);
        }
        if (m_UseY)
        {
            offset.Y = (int)(e.Position.Y - m_StartPos.Y);
        }
        offset = MathX.ClampLength(offset, MovementRange);
        Position = m_StartPos + offset;
        UpdateVirtualAxes(Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        Position = m_StartPos;
        UpdateVirtualAxes(m_StartPos);
    }

    /// <summary>The window changed size: the layout has put the knob at its new rest.</summary>
    public void OnPlaced()
    {
        if (_started)
        {
            m_StartPos = Position;
            UpdateVirtualAxes(m_StartPos);
        }
    }
}
