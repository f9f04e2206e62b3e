using System.Numerics;
using NightRescue.Autoplay.Bot;
using NightRescue.Engine.Navigation;

namespace NightRescue.Autoplay.Tests;

/// <summary>
/// How the bot weighs its ways of going near monsters and ghosts, on a small walled yard: it
/// never backs off one danger into another, never backs into a wall or a dead end with a monster
/// coming, and goes round a slow ghost on its way instead of into its reach.
/// </summary>
public sealed class SteeringTests
{
    private const float Monster = 4f; // a late mission's monster, faster than a walking player
    private const float Ghost = 2.4f;

    // a 20 x 20 yard with a wall round it; the cases add their own walls
    private static NavGrid Yard(params NavBox[] walls)
    {
        var boxes = new List<NavBox>
        {
            new(new Vector3(-11, 0, -11), new Vector3(-10, 3, 11)),
            new(new Vector3(10, 0, -11), new Vector3(11, 3, 11)),
            new(new Vector3(-11, 0, -11), new Vector3(11, 3, -10)),
            new(new Vector3(-11, 0, 10), new Vector3(11, 3, 11)),
        };
        boxes.AddRange(walls);
        return NavGrid.Bake(new NavBakeSettings { AgentRadius = 0.4f, GroundHeight = 0f, AreaMin = new Vector2(-12, -12), AreaMax = new Vector2(12, 12) }, boxes.ToArray());
    }

    private static readonly Vector3 Me = new(0, 0.9f, 0);

    [Theory]
    // two hunting monsters on either side and the way on between them
    [InlineData("between two monsters")]
    // a monster coming up the way on, a wall at the player's back
    [InlineData("wall at the back")]
    // a monster behind, a three-sided pocket ahead
    [InlineData("pocket ahead")]
    // a ghost standing on the way on
    [InlineData("ghost on the way")]
    public void The_way_chosen_keeps_clear_of_every_danger_and_of_traps(string name)
    {
        var steering = new Steering();
        NavGrid grid;
        var want = Vector3.UnitZ;
        switch (name)
        {
            case "between two monsters":
                grid = Yard();
                steering.Add(new Danger(new Vector3(6, 1, 0), Monster, 5.5f, 3f, Danger.Long));
                steering.Add(new Danger(new Vector3(-6, 1, 0), Monster, 5.5f, 3f, Danger.Long));
                break;
            case "wall at the back":
                grid = Yard(new NavBox(new Vector3(-10, 0, -2.5f), new Vector3(10, 3, -1.5f)));
                steering.Add(new Danger(new Vector3(0, 1, 5), Monster, 5.5f, 3f, Danger.Long));
                break;
            case "pocket ahead":
                grid = Yard(
                    new NavBox(new Vector3(-2.5f, 0, 1), new Vector3(-1.5f, 3, 5)),
                    new NavBox(new Vector3(1.5f, 0, 1), new Vector3(2.5f, 3, 5)),
                    new NavBox(new Vector3(-2.5f, 0, 4), new Vector3(2.5f, 3, 5)));
                steering.Add(new Danger(new Vector3(0, 1, -5), Monster, 5.5f, 3f, Danger.Long));
                break;
            default:
                grid = Yard();
                steering.Add(new Danger(new Vector3(0, 1, 4), Ghost, 5f, 3f));
                break;
        }
        Assert.True(steering.Near(Me));
        var dir = steering.Choose(Me, want, grid);
        Assert.NotEqual(Vector3.Zero, dir); // standing still lets any of them close in

        // over the next second, running that way, no danger that comes straight on gets within its reach
        var clear = ClosestApproach(name, dir);
        Assert.True(clear > 2.5f, $"{name}: went {dir}, came within {clear:F1} of a danger");
        switch (name)
        {
            case "between two monsters":
                Assert.True(MathF.Abs(dir.X) < 0.5f, $"backed off one monster towards the other: {dir}");
                break;
            case "wall at the back":
                Assert.True(dir.Z > -0.5f && MathF.Abs(dir.X) > 0.7f, $"backed into the wall or went at the monster: {dir}");
                break;
            case "pocket ahead":
                Assert.True(MathF.Abs(dir.X) > 0.7f, $"ran into the dead end or at the monster: {dir}");
                break;
            default:
                Assert.True(Vector3.Dot(dir, Vector3.UnitZ) < 0.7f, $"walked at the ghost: {dir}");
                break;
        }
    }

    [Fact]
    public void With_nothing_near_the_way_on_is_left_alone()
    {
        var steering = new Steering();
        Assert.False(steering.Near(Me));
        steering.Add(new Danger(new Vector3(0, 1, 19), Monster, 5.5f, 3f, Danger.Long));
        Assert.False(steering.Near(Me));
        steering.Add(new Danger(new Vector3(0, 1, 8), Monster, 5.5f, 3f, Danger.Long));
        Assert.True(steering.Near(Me));
    }

    // the distance a danger closing at its speed comes to a player running 6 units a second along dir, over a second
    private static float ClosestApproach(string name, Vector3 dir)
    {
        var dangers = name switch
        {
            "between two monsters" => new[] { (new Vector3(6, 0, 0), Monster), (new Vector3(-6, 0, 0), Monster) },
            "wall at the back" => new[] { (new Vector3(0, 0, 5), Monster) },
            "pocket ahead" => new[] { (new Vector3(0, 0, -5), Monster) },
            _ => new[] { (new Vector3(0, 0, 4), Ghost) },
        };
        var closest = float.MaxValue;
        foreach (var (at, speed) in dangers)
        {
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var me = new Vector3(0, 0, 0) + dir * 6f * t;
                var gap = (me - at).Length() - speed * t;
                closest = MathF.Min(closest, gap);
            }
        }
        return closest;
    }
}
