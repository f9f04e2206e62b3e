using System.Numerics;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;

namespace NightRescue.Autoplay.Bot;

/// <summary>
/// The bot's hands on the controls, the same ones a player has: the mouse turns and tilts the
/// view, the movement axes and the run key walk, and the left button taps the trigger.
/// </summary>
internal sealed class BotControls(InputState input, SceneObject player, FirstPersonController controller, SceneObject eye)
{
    private bool _triggerDown;

    /// <summary>Degrees to turn (yaw right positive) and to tilt (down positive) to look at a point.</summary>
    public (float Yaw, float Pitch) Aim(Vector3 at)
    {
        var dir = at - eye.Position;
        var flat = Flat(dir);
        if (flat.LengthSquared() < 1e-4f)
        {
            return (0, 0);
        }
        var fwd = Flat(player.Forward);
        var yaw = MathF.Atan2(fwd.X * flat.Z - fwd.Z * flat.X, Vector3.Dot(fwd, flat)) * (180f / MathF.PI);
        var wantPitch = -MathF.Atan2(dir.Y, flat.Length()) * (180f / MathF.PI);
        return (-yaw, wantPitch - controller.Pitch);
    }

    public void Apply(float yawDegrees, float pitchDegrees, Vector3 move, bool fire)
    {
        var sens = controller.LookSensitivity;
        input.SetAxis("Mouse X", Math.Clamp(yawDegrees, -45f, 45f) / sens);
        input.SetAxis("Mouse Y", -Math.Clamp(pitchDegrees, -20f, 20f) / sens);
        var fwd = Flat(player.Forward);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        if (fwd.LengthSquared() > 1e-6f)
        {
            fwd = Vector3.Normalize(fwd);
            right = Vector3.Normalize(new Vector3(fwd.Z, 0, -fwd.X));
        }
        input.SetAxis("Vertical", Vector3.Dot(move, fwd));
        input.SetAxis("Horizontal", Vector3.Dot(move, right));
        input.SetKey(Key.LeftShift, move != Vector3.Zero);
        // a tap: pressed this frame, let go the next
        _triggerDown = fire && !_triggerDown;
        input.SetPointerButton(PointerButton.Primary, _triggerDown);
    }

    /// <summary>Lets go of everything.</summary>
    public void Release()
    {
        input.SetAxis("Mouse X", 0);
        input.SetAxis("Mouse Y", 0);
        input.SetAxis("Vertical", 0);
        input.SetAxis("Horizontal", 0);
        input.SetKey(Key.LeftShift, false);
        input.SetPointerButton(PointerButton.Primary, false);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
