using NightRescue.Desktop.Ui.Feedback;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Enemies;

namespace NightRescue.Desktop.Tests.Feedback;

[Collection("game state")] // the monster's death is counted by whichever game manager is live
public sealed class HitWatchTests
{
    // a monster with only its health (it tolerates the missing parts) and one bullet to throw at it
    private static (HeadlessHost Host, EnemyHealth Monster, Collider Bullet, HitWatch Watch) Range(float startingHealth)
    {
        var host = new HeadlessHost();
        EnemyHealth monster = null!;
        Collider bullet = null!;
        var scene = host.Load(s =>
        {
            monster = s.CreateObject("Monster").AddComponent<EnemyHealth>();
            monster.startingHealth = startingHealth;
            var b = s.CreateObject("Bullet");
            b.Tag = "bullet";
            bullet = b.AddComponent<SphereCollider>();
        });
        host.Step();
        var watch = new HitWatch();
        watch.Track(scene);
        watch.Update(host.Engine.Time.UnscaledTime);
        return (host, monster, bullet, watch);
    }

    private static HitKind Shoot(HeadlessHost host, EnemyHealth monster, Collider bullet, HitWatch watch)
    {
        monster.OnTriggerEnter(bullet);
        host.Step();
        return watch.Update(host.Engine.Time.UnscaledTime);
    }

    [Fact]
    public void Only_hits_the_monster_counts_show_a_marker_and_a_dead_monster_shows_none()
    {
        var (host, monster, bullet, watch) = Range(startingHealth: 20f);
        // the first half second the monster ignores bullets: no marker
        Assert.Equal(HitKind.None, Shoot(host, monster, bullet, watch));
        host.RunFor(0.6f);
        Assert.Equal(HitKind.Hit, Shoot(host, monster, bullet, watch));
        // a second bullet at once is ignored by the game, so it shows nothing
        Assert.Equal(HitKind.None, Shoot(host, monster, bullet, watch));
        host.RunFor(0.6f);
        Assert.Equal(HitKind.Hit, Shoot(host, monster, bullet, watch));
        Assert.Equal(0f, monster.CurrentHealth);
        host.RunFor(0.6f);
        // the hit that finds the health at 0 kills: the kill marker
        Assert.Equal(HitKind.Kill, Shoot(host, monster, bullet, watch));
        Assert.False(monster.IsAlive);
        for (var i = 0; i < 3; i++)
        {
            host.RunFor(0.6f);
            Assert.Equal(HitKind.None, Shoot(host, monster, bullet, watch));
        }
        Assert.Equal(2, watch.Hits);
        Assert.Equal(1, watch.Kills);
    }

    [Fact]
    public void The_figures_can_read_how_long_ago_a_monster_was_hit()
    {
        var (host, monster, bullet, watch) = Range(startingHealth: 100f);
        Assert.Equal(double.PositiveInfinity, watch.SecondsSinceHit(monster.SceneObject, host.Engine.Time.UnscaledTime));
        host.RunFor(0.6f);
        Shoot(host, monster, bullet, watch);
        var hitAt = host.Engine.Time.UnscaledTime;
        host.RunFor(0.25f);
        Assert.Equal(host.Engine.Time.UnscaledTime - hitAt, watch.SecondsSinceHit(monster.SceneObject, host.Engine.Time.UnscaledTime), 6);
    }

    [Fact]
    public void A_kill_marker_is_not_cut_short_by_a_hit_right_after_it()
    {
        var markers = new HitMarkers();
        markers.Show(HitKind.Kill, 1.0);
        markers.Show(HitKind.Hit, 1.05);
        Assert.Equal(HitKind.Kill, markers.Kind);
        Assert.True(markers.Strength(1.2) > 0f);
        Assert.Equal(0f, markers.Strength(1.0 + HitMarkers.KillSeconds));
    }
}
