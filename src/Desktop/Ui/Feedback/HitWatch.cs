using NightRescue.Engine.Core;
using NightRescue.Game.Enemies;

namespace NightRescue.Desktop.Ui.Feedback;

/// <summary>
/// Tells which shots counted, by watching each monster's health from frame to frame: health
/// that fell is a counted hit, a monster that stopped living is a kill. A bullet the monster
/// ignored (too soon after the last, or into a dead body) changes neither, so it shows nothing.
/// The monsters are listed once per scene. Also the seam for the figures' flinch:
/// <see cref="SecondsSinceHit"/> of a monster.
/// </summary>
public sealed class HitWatch
{
    private readonly List<EnemyHealth> _monsters = new();
    private readonly List<float> _health = new();
    private readonly List<bool> _alive = new();
    private readonly List<double> _hitAt = new();

    /// <summary>What the last <see cref="Update"/> saw: the strongest of this frame's hits.</summary>
    public HitKind LastFrame { get; private set; }

    /// <summary>Counted hits and kills seen so far.</summary>
    public int Hits { get; private set; }

    public int Kills { get; private set; }

    public void Track(Scene scene)
    {
        _monsters.Clear();
        _health.Clear();
        _alive.Clear();
        _hitAt.Clear();
        foreach (var m in scene.FindObjectsOfType<EnemyHealth>(includeInactive: true))
        {
            _monsters.Add(m);
            _health.Add(m.CurrentHealth);
            _alive.Add(m.IsAlive);
            _hitAt.Add(double.NegativeInfinity);
        }
        LastFrame = HitKind.None;
    }

    /// <summary>Compares every monster with the last frame; <paramref name="now"/> stamps the hits.</summary>
    public HitKind Update(double now)
    {
        var result = HitKind.None;
        for (var i = 0; i < _monsters.Count; i++)
        {
            var m = _monsters[i];
            if (m.IsDestroyed)
            {
                continue;
            }
            var alive = m.IsAlive;
            var health = m.CurrentHealth;
            if (_alive[i] && !alive)
            {
                result = HitKind.Kill;
                Kills++;
                _hitAt[i] = now;
            }
            else if (_alive[i] && alive && health < _health[i])
            {
                if (result == HitKind.None)
                {
                    result = HitKind.Hit;
                }
                Hits++;
                _hitAt[i] = now;
            }
            _alive[i] = alive;
            _health[i] = health;
        }
        LastFrame = result;
        return result;
    }

    /// <summary>Seconds since a counted shot last struck <paramref name="monster"/>; infinity when never (or not a tracked monster).</summary>
    public double SecondsSinceHit(SceneObject monster, double now)
    {
        for (var i = 0; i < _monsters.Count; i++)
        {
            if (ReferenceEquals(_monsters[i].SceneObject, monster))
            {
                return now - _hitAt[i];
            }
        }
        return double.PositiveInfinity;
    }
}
