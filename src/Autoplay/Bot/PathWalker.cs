using System.Numerics;
using NightRescue.Engine.Navigation;

namespace NightRescue.Autoplay.Bot;

/// <summary>
/// Walks the bot's map to the errand of the moment: plans afresh every half second (and at once
/// when a door opened to it or it was jostled off its way), follows the corners, and hands the
/// way back to <see cref="Headway"/> when it makes none.
/// </summary>
internal sealed class PathWalker(BotMap map, Errands errands, Headway headway)
{
    private const float ReplanSeconds = 0.5f;
    private readonly NavPath _path = new(64);
    private Vector3 _target;
    private bool _hasTarget;
    private int _corner;
    private float _replanIn;
    private Vector3? _lastPlanned;

    public bool HasTarget => _hasTarget;

    public Vector3 Target => _target;

    public int Corner => _corner;

    public NavPath Path => _path;

    /// <summary>Plans again next frame.</summary>
    public void ReplanNow() => _replanIn = 0f;

    /// <summary>The direction of the way on from <paramref name="me"/> (zero: none, or there).</summary>
    public Vector3 Walk(Vector3 me, float dt)
    {
        if (headway.BackingOff(me, dt, _hasTarget ? _target : null, out var retrace, out var replan))
        {
            return retrace;
        }
        if (replan)
        {
            _replanIn = 0f;
        }
        _replanIn -= dt;
        if (map.Refresh())
        {
            _replanIn = 0f; // a door it could not open is open to it now
        }
        if (_replanIn <= 0f || !_hasTarget)
        {
            _replanIn = ReplanSeconds;
            _hasTarget = errands.Choose(Feet(me), out _target) && map.FindPath(Feet(me), _target, _path);
            _corner = 0;
            if (_hasTarget)
            {
                _lastPlanned = me;
            }
        }
        if (!_hasTarget)
        {
            // pushed off the map's joined cells (backing off a monster, dodging a ghost) into a
            // pocket nothing can be planned from: walk back to where the last plan was made
            var back = Flat((_lastPlanned ?? me) - me);
            if (back.LengthSquared() < 0.04f)
            {
                return Vector3.Zero;
            }
            _replanIn = MathF.Min(_replanIn, 0.1f);
            return Vector3.Normalize(back);
        }
        var corners = _path.Corners;
        while (_corner < corners.Length - 1 && Flat(corners[_corner] - me).Length() < 0.45f)
        {
            _corner++;
        }
        if (_corner >= corners.Length)
        {
            return Vector3.Zero;
        }
        var to = Flat(corners[_corner] - me);
        return to.LengthSquared() < 1e-4f ? Vector3.Zero : Vector3.Normalize(to);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // plans start from the ground under the player: from the middle of the body, a ledge beside
    // the player can be the nearest walkable cell when the player stands too close to a wall
    private static Vector3 Feet(Vector3 me) => me with { Y = me.Y - NightRescue.Engine.Character.ShooterCharacter.CapsuleHeight * 0.5f };
}
