using System.Numerics;

namespace NightRescue.Autoplay.Bot;

/// <summary>
/// Keeps the bot from pressing into a door jamb or a crate corner: when it means to move and has
/// hardly moved for most of a second, it backs off a step and slides sideways (the other side
/// each time), and asks for a fresh plan.
/// </summary>
internal sealed class Footing
{
    private Vector3 _lastPos;
    private float _stuckFor;
    private float _sidestepFor;
    private float _sidestepSign = 1f;

    public Footing(Vector3 start)
    {
        _lastPos = start;
    }

    /// <summary>Adjusts <paramref name="move"/>; true when a fresh plan is due.</summary>
    public bool Unstick(Vector3 me, float dt, ref Vector3 move)
    {
        var replan = false;
        if (_sidestepFor > 0f)
        {
            _sidestepFor -= dt;
            move = new Vector3(move.Z, 0, -move.X) * _sidestepSign - move * 0.6f;
        }
        if (move != Vector3.Zero && Flat(me - _lastPos).Length() < 0.02f * dt * 60f)
        {
            _stuckFor += dt;
            if (_stuckFor > 0.8f)
            {
                _stuckFor = 0f;
                _sidestepFor = 0.6f;
                _sidestepSign = -_sidestepSign;
                replan = true;
            }
        }
        else
        {
            _stuckFor = 0f;
        }
        _lastPos = me;
        return replan;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
