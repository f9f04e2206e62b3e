using NightRescue.Engine.Core;

namespace NightRescue.Engine.Character;

/// <summary>
/// The character's health: a float kept within [<see cref="MinHealth"/>, <see cref="MaxHealth"/>]
/// and a dead flag. Damage (a negative change) raises <see cref="Damaged"/>, and the change that
/// brings health to the minimum also raises <see cref="Died"/>, once per death. A dead character
/// takes no further damage. Healing that lifts health above the minimum clears the dead flag and
/// raises <see cref="Revived"/>: a revived player is a playable player again, who can move,
/// shoot, be hurt and die once more.
/// </summary>
public sealed class Health : Component
{
    private float _current = 100f;

    public float MinHealth { get; set; }

    public float MaxHealth { get; set; } = 100f;

    /// <summary>Setting it directly (a designer's start value) keeps it within bounds and sets the dead flag to match, without events.</summary>
    public float CurrentHealth
    {
        get => _current;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }
            _current = Clamp(value);
            IsDead = _current <= MinHealth;
        }
    }

    public bool IsDead { get; private set; }

    /// <summary>Raised after every change that lowered health (scene bindings: the damage effect).</summary>
    public SceneEvent Damaged { get; } = new();

    /// <summary>Raised once when health reaches the minimum (scene bindings: the mission failure).</summary>
    public SceneEvent Died { get; } = new();

    /// <summary>Raised when healing brings a dead character back.</summary>
    public SceneEvent Revived { get; } = new();

    /// <summary>Adds <paramref name="amount"/> (negative for damage), kept within bounds.</summary>
    public void ChangeHealth(float amount)
    {
        if (amount == 0 || float.IsNaN(amount))
        {
            return;
        }
        if (amount < 0)
        {
            if (IsDead)
            {
                return;
            }
            _current = Clamp(_current + amount);
            Damaged.Invoke();
            if (_current <= MinHealth && !IsDead)
            {
                IsDead = true;
                Died.Invoke();
            }
            return;
        }
        _current = Clamp(_current + amount);
        if (IsDead && _current > MinHealth)
        {
            IsDead = false;
            Revived.Invoke();
        }
    }

    // not Math.Clamp: a designer's minimum above the maximum must not throw mid-game
    private float Clamp(float v) => MathF.Max(MinHealth, MathF.Min(MaxHealth, v));
}
