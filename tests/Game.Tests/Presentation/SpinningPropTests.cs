/*
 * Steps each spinning component in a headless host at a fixed 60 frames a second and checks where
 * the turned object's axes point afterwards. Spin builds a scene with one object, lets the test
 * attach components to it in a callback, and returns the host and that object. The test then steps
 * a known number of frames, so elapsed time and expected angle follow from the frame count.
 * AssertDirection compares axes, which also avoids the trap that a quaternion and its negation are
 * the same rotation.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Game.Presentation;

namespace NightRescue.Game.Tests.Presentation;

public sealed class SpinningPropTests
{
    // 60 frames a second; after `seconds` the angle turned about the local axis is checked through
    // where the other axes point.
    private static (HeadlessHost Host, SceneObject Turned) Spin(Action<Scene, SceneObject> attach)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        // Filled in by the callback below, so Load has to run that callback before it returns, or
        // the tests would get null.
        SceneObject turned = null!;
        host.Load(s =>
        {
            turned = s.CreateObject("Prop");
            attach(s, turned);
        });
        return (host, turned);
    }

    private static void AssertDirection(Vector3 expected, Vector3 actual)
    {
        // For unit vectors, a distance of 0.001 is about 0.06 degrees.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void TheRotorTurnsItsFanBackwardsTenTimesItsSpeed()
    {
        Roate_hELI rotor = null!;
        SceneObject fan = null!;
        var (host, body) = Spin((s, o) =>
        {
            fan = s.CreateObject("Fan");
            fan.RotateLocal(new Vector3(90, 0, 0)); // the fan's own z is the world's down
            rotor = o.AddComponent<Roate_hELI>();
            rotor.Speed = 36f;
            rotor.Fan = fan;
        });
        // Taken before any step, because the later checks compare against the fan's starting axes.
        var up = fan.Up;
        var right = fan.Right;
        // 36 * 10 * 0.25 s = 90 degrees, turned backwards: right swings to where down was, and up
        // to where right was.
        host.Step(15); // a quarter second: -90 degrees about the fan's own z
        AssertDirection(-up, fan.Right);
        AssertDirection(right, fan.Up);
        Assert.Equal(Quaternion.Identity, body.Rotation); // the rotor's own object stays put
        host.Step(45); // a whole second: -360, a full turn
        AssertDirection(right, fan.Right);
        AssertDirection(up, fan.Up);
    }

    [Fact]
    public void EachPropTurnsAboutItsOwnAxisAtItsRate()
    {
        // quarter of a second at 60 fps
        var (h1, rotate) = Spin((_, o) => o.AddComponent<Rotate>().RotateSpeed = 90); // 22.5 deg about y
        var (h2, bar) = Spin((_, o) => o.AddComponent<RotateBar>()); // default 3/s: 0.75 deg about z
        var (h3, obj) = Spin((_, o) => o.AddComponent<RotateAxisObj>().Speed = -180); // -45 deg about y
        var (h4, axle) = Spin((_, o) => o.AddComponent<RotateAxid>()); // 500000/s: 8333.33 per frame
        foreach (var h in new[] { h1, h2, h3, h4 })
        {
            h.Step(15);
        }
        AssertDirection(Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 22.5f, 0)), rotate.Forward);
        AssertDirection(Vector3.Transform(Vector3.UnitX, MathX.Euler(0, 0, 0.75f)), bar.Right);
        // Forward has not moved, so the bar's axis is z and nothing else.
        AssertDirection(Vector3.UnitZ, bar.Forward);
        AssertDirection(Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, -45f, 0)), obj.Forward);
        // 8333.33 * 15 = 125000 degrees, which leaves about 80 after whole turns are removed.
        var perFrame = 500000f * (1f / 60f);
        AssertDirection(Vector3.Transform(Vector3.UnitX, MathX.Euler(0, 0, perFrame * 15 % 360f)), axle.Right);
    }

    [Fact]
    public void NothingTurnsWhileTimeStandsStill()
    {
        SceneObject fan = null!;
        var (host, prop) = Spin((s, o) =>
        {
            fan = s.CreateObject("Fan");
            var rotor = o.AddComponent<Roate_hELI>();
            rotor.Speed = 36f;
            rotor.Fan = fan;
            o.AddComponent<Rotate>().RotateSpeed = 90;
            o.AddComponent<RotateBar>();
            o.AddComponent<RotateAxid>();
            o.AddComponent<RotateAxisObj>().Speed = 10;
        });
        // Frames still run after this. All four components are attached, so a single one that
        // ignored the time scale would spoil the identity checks.
        host.Engine.Time.TimeScale = 0f;
        host.Step(120);
        Assert.Equal(Quaternion.Identity, prop.LocalRotation);
        Assert.Equal(Quaternion.Identity, fan.LocalRotation);
    }

    [Fact]
    public void ARotorWithoutItsFanSaysSoOnceAndTurnsNothing()
    {
        var (host, prop) = Spin((s, o) => o.AddComponent<Roate_hELI>().Speed = 36f);
        host.Step(30);
        // Single covers the whole captured log: thirty frames without a fan give one line, not
        // thirty.
        Assert.Equal("Roate_hELI: \"Prop\" has no Fan set in the scene; nothing turns", Assert.Single(host.Lines));
        Assert.Equal(Quaternion.Identity, prop.LocalRotation);
    }
}
