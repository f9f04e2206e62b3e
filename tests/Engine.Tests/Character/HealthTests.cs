/*
 * Pins down how Health clamps its value, sets its dead flag and raises its events. Make builds a
 * player on a headless host and attaches listeners that write each event into a list, two of them
 * with the health at that moment. The tests then change health through ChangeHealth or the
 * CurrentHealth setter and compare the value, IsDead and the list.
 */
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Character;

public class HealthTests
{
    private static (Health Health, List<string> Heard) Make(float max = 100f)
    {
        var host = new HeadlessHost();
        Health health = null!;
        host.Load(s =>
        {
            health = s.CreateObject("Player").AddComponent<Health>();
            health.MaxHealth = max;
            health.CurrentHealth = max;
        });
        var heard = new List<string>();
        // The listeners are attached after the starting values are set, so the list holds only
        // what a test causes.
        health.Damaged.AddListener(() => heard.Add("damaged " + health.CurrentHealth));
        health.Died.AddListener(() => heard.Add("died"));
        health.Revived.AddListener(() => heard.Add("revived " + health.CurrentHealth));
        return (health, heard);
    }

    [Theory]
    [InlineData(new[] { -35f }, 65f, false)]
    [InlineData(new[] { -35f, -35f, -35f }, 0f, true)]  // kept at the minimum, not -5
    [InlineData(new[] { 50f }, 100f, false)]            // kept at the maximum
    [InlineData(new[] { -100f, 500f }, 100f, false)]    // revival clears the dead flag
    [InlineData(new[] { -100f, -20f }, 0f, true)]
    public void Health_stays_within_its_bounds(float[] changes, float expected, bool dead)
    {
        var (health, _) = Make();
        foreach (var c in changes)
        {
            health.ChangeHealth(c);
        }
        Assert.Equal(expected, health.CurrentHealth);
        Assert.Equal(dead, health.IsDead);
    }

    [Fact]
    public void Damage_then_death_are_raised_in_order_and_death_once_until_a_revival()
    {
        var (health, heard) = Make(max: 1000f);
        health.ChangeHealth(-600f);
        health.ChangeHealth(-600f);
        health.ChangeHealth(-20f); // dead: no more damage, no second death
        health.ChangeHealth(500f);
        // Revival cleared the dead flag, so this hit, which takes 500 down to 0, raises both
        // events again.
        health.ChangeHealth(-500f);

        Assert.Equal(new[] { "damaged 400", "damaged 0", "died", "revived 500", "damaged 0", "died" }, heard);
    }

    [Fact]
    public void A_designer_minimum_above_the_maximum_does_not_throw()
    {
        var (health, _) = Make();
        health.MinHealth = 10f;
        health.MaxHealth = 5f;
        // Math.Clamp would throw on these bounds. The minimum wins: 100 - 1 = 99 ends at 10, and
        // standing at the minimum counts as dead.
        health.ChangeHealth(-1f);
        Assert.Equal(10f, health.CurrentHealth);
        Assert.True(health.IsDead);
    }

    [Fact]
    public void Setting_health_directly_sets_the_dead_flag_without_events()
    {
        var (health, heard) = Make();
        health.CurrentHealth = -5f;
        Assert.Equal(0f, health.CurrentHealth);
        Assert.True(health.IsDead);
        Assert.Empty(heard);
    }
}
