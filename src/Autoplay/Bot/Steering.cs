using System.Numerics;
using NightRescue.Engine.Navigation;

namespace NightRescue.Autoplay.Bot;

/// <summary>
/// Picks the way to go when something dangerous is near: each of a ring of directions (and
/// standing still) is weighed by how well it follows the way on, how much free ground lies ahead
/// (a dead end or a corner is where a slow ghost or a monster catches a player), whether it keeps
/// to the way chosen a moment ago (no dithering between two), and how close every danger comes
/// over the next second or two if the player runs that way and each danger comes straight for them.
/// All dangers count at once, so backing off one never leads into another.
/// </summary>
internal sealed class Steering
{
    private const int Directions = 24;
    private const float RunSpeed = 6f; // a sprinting player
    private const float RoomHorizon = 8f;
    private const float RunHorizon = 13f; // as far as a player runs in the time looked ahead
    // up to two seconds for what keeps coming: far enough to see a dead end close round the player before it does
    private static readonly float[] Ahead = [0.35f, 0.7f, Danger.Short, 1.6f, Danger.Long];

    private readonly List<Danger> _dangers = new(24);
    private Vector3 _last;

    public int Count => _dangers.Count;

    public void Clear() => _dangers.Clear();

    public void Add(Danger danger) => _dangers.Add(danger);

    /// <summary>True when a danger could come within its safe distance in the time looked ahead.</summary>
    public bool Near(Vector3 me)
    {
        foreach (var d in _dangers)
        {
            if (Flat(d.Position - me).Length() < d.Safe + (d.Speed + RunSpeed) * Danger.Short)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The direction to go (zero: stand), given the way on <paramref name="want"/> (zero when there is none).</summary>
    public Vector3 Choose(Vector3 me, Vector3 want, NavGrid? grid)
    {
        var best = Vector3.Zero;
        var bestScore = Score(me, Vector3.Zero, want, 0f);
        var onGrid = grid == null || grid.IsWalkable(me);
        for (var i = 0; i < Directions; i++)
        {
            var a = i * MathF.Tau / Directions;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            if (grid != null && onGrid && !grid.IsWalkable(me + dir * 0.75f))
            {
                continue; // straight into a wall or a wreck
            }
            var score = Score(me, dir, want, FreeRun(grid, me, dir));
            if (score > bestScore)
            {
                bestScore = score;
                best = dir;
            }
        }
        _last = best;
        return best;
    }

    /// <summary>Forgets the way chosen last (the bot walks its path again).</summary>
    public void Settle() => _last = Vector3.Zero;

    private float Score(Vector3 me, Vector3 dir, Vector3 want, float free)
    {
        var moving = dir != Vector3.Zero;
        var score = Vector3.Dot(dir, want);
        if (moving)
        {
            score += MathF.Min(free, RoomHorizon) * 0.08f + Vector3.Dot(dir, _last) * 0.2f;
        }
        foreach (var t in Ahead)
        {
            var q = moving ? me + dir * MathF.Min(RunSpeed * t, MathF.Max(0f, free - 0.4f)) : me;
            foreach (var d in _dangers)
            {
                if (t > d.Lookahead)
                {
                    continue;
                }
                var dist = Flat(q - d.Position).Length();
                var left = dist - MathF.Min(dist, d.Speed * t);
                if (left < d.Safe)
                {
                    var k = (d.Safe - left) / d.Safe;
                    score -= d.Weight * k * k;
                }
            }
        }
        return score;
    }

    private static float FreeRun(NavGrid? grid, Vector3 me, Vector3 dir)
    {
        if (grid == null)
        {
            return RunHorizon;
        }
        var free = 0f;
        for (var step = 1f; step <= RunHorizon; step += 1f)
        {
            if (!grid.IsWalkable(me + dir * step))
            {
                break;
            }
            free = step;
        }
        return free;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
