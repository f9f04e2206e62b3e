using System.Numerics;

namespace NightRescue.Autoplay.Bot;

/// <summary>
/// Whatever holds the bot up (a ghost that stands its ground in a narrow street, a monster's
/// corner, a sleeping monster in a doorway), when it has come no closer to its target for a while
/// it first pushes past for a few seconds, then, should that not do, walks back the way it came,
/// which lets a chasing ghost lose it, and tries another target first. This keeps its missions
/// from hanging on which of several equally short ways the planner gave.
/// </summary>
internal sealed class Headway
{
    private const float PushSeconds = 4f;
    private const float HeadwaySeconds = 8f;
    private const float ShunSeconds = 20f;
    private const float BackOffSeconds = 4f;

    // the way it came, a point every two units, to back off along when it makes no headway
    private readonly Vector3[] _trail = new Vector3[16];
    private int _trailCount;
    private float _closest = float.MaxValue;
    private Vector3 _closestTarget;
    private float _noHeadwayFor;
    private float _backOffFor;
    private Vector3 _shunned;
    private float _shunFor;
    private float _pushFor;
    private bool _pushed;

    /// <summary>True while it pushes past what holds it up, accepting a strike or two.</summary>
    public bool Pushing => _pushFor > 0f;

    /// <summary>True when <paramref name="place"/> was given up on a moment ago.</summary>
    public bool Shuns(Vector3 place) => _shunFor > 0f && Flat(place - _shunned).LengthSquared() < 1f;

    /// <summary>
    /// Called each frame before the walk: the way back along the trail while it backs off, in
    /// <paramref name="move"/>, with true; false when it walks its path. <paramref name="replan"/>
    /// is set when backing off has ended and a fresh plan is due.
    /// </summary>
    public bool BackingOff(Vector3 me, float dt, Vector3? target, out Vector3 move, out bool replan)
    {
        move = Vector3.Zero;
        replan = false;
        _shunFor -= dt;
        _pushFor -= dt;
        if (_backOffFor <= 0f && (_trailCount == 0 || Flat(me - _trail[_trailCount - 1]).Length() >= 2f))
        {
            if (_trailCount == _trail.Length)
            {
                Array.Copy(_trail, 1, _trail, 0, _trail.Length - 1);
                _trailCount--;
            }
            _trail[_trailCount++] = me;
        }
        if (_backOffFor > 0f)
        {
            _backOffFor -= dt;
            // back along the trail, newest point first
            while (_trailCount > 0 && Flat(_trail[_trailCount - 1] - me).Length() < 0.5f)
            {
                _trailCount--;
            }
            if (_backOffFor <= 0f || _trailCount == 0)
            {
                _backOffFor = 0f;
                replan = true;
                return false;
            }
            move = Vector3.Normalize(Flat(_trail[_trailCount - 1] - me));
            return true;
        }
        if (target is not { } goal)
        {
            return false;
        }
        var left = Flat(goal - me).Length();
        if (goal != _closestTarget || left < _closest - 1f)
        {
            _closestTarget = goal;
            _closest = left;
            _noHeadwayFor = 0f;
            return false;
        }
        _noHeadwayFor += dt;
        if (_noHeadwayFor < HeadwaySeconds)
        {
            return false;
        }
        _noHeadwayFor = 0f;
        _closest = float.MaxValue;
        if (!_pushed)
        {
            // first push past whatever stands in the way, then, should that not do, go back and try elsewhere
            _pushed = true;
            _pushFor = PushSeconds;
            return false;
        }
        _pushed = false;
        _backOffFor = BackOffSeconds;
        _shunned = goal;
        _shunFor = ShunSeconds; // something else first, if there is something else
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
