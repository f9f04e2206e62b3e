using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Scenes.Menus;

/// <summary>
/// Sways the menu camera slowly about where it was placed, always looking at the same spot, so
/// the ruin behind the menu breathes instead of standing still. Real time: a menu may sit under
/// a paused clock.
/// </summary>
public sealed class MenuCameraDrift : Component
{
    /// <summary>How far the camera wanders sideways and up (units).</summary>
    public Vector3 Reach = new(0.35f, 0.12f, 0.2f);

    /// <summary>Seconds for one slow sway from side to side and back.</summary>
    public float Period = 40f;

    private Vector3 _home;
    private Vector3 _target;
    private double _clock;
    private bool _placed;

    /// <summary>Where the camera rests, the middle of its sway.</summary>
    public Vector3 Home => _home;

    /// <summary>The point the camera keeps looking at.</summary>
    public Vector3 Target => _target;

    /// <summary>Fixes the camera's resting place and the point it keeps looking at.</summary>
    public void Place(Vector3 home, Vector3 target)
    {
        _home = home;
        _target = target;
        _clock = 0;
        _placed = true;
        SceneObject.Position = home;
    }

    /// <summary>Where the camera stands <paramref name="seconds"/> into the sway.</summary>
    public Vector3 At(double seconds)
    {
        var w = 2.0 * Math.PI / Math.Max(1f, Period);
        var t = seconds * w;
        // three sines off each other's beat so the path never looks like a loop
        return _home + new Vector3(
            Reach.X * (float)Math.Sin(t),
            Reach.Y * (float)Math.Sin(t * 1.7 + 1.1),
            Reach.Z * (float)Math.Sin(t * 0.6 + 2.3));
    }

    protected override void OnUpdate()
    {
        if (!_placed)
        {
            return;
        }
        _clock += Time.UnscaledDeltaTime;
        var eye = At(_clock);
        SceneObject.Position = eye;
        var look = _target - eye;
        if (look.LengthSquared() > 1e-6f)
        {
            SceneObject.Rotation = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        }
    }
}
