/*
 * Checks which lamps get a shadow map, what is left out of it and when it must be drawn again.
 * LampShadowPass is tested through its static methods on hand-made frames: Nearest picks slots,
 * OwnFixture leaves out a lamp's own post, and Fingerprint gives a number that stays equal as long
 * as the old map will do. The last test loads a small scene in a headless host to see which lights
 * HangingLamps marks, in the same form of flags per slot that Nearest takes.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Shadows;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Desktop.Tests.Rendering;

public class LampShadowsTests
{
    // four lamp slots round an eye at the origin: 10 m, 3 m, 6 m and 1 m away
    private static SceneLighting Frame()
    {
        // XYZ is the place and W the range. The heights count too, so slot 0 is really 10.8 m from
        // the eye and slot 2 is 6.4 m.
        var l = new SceneLighting { ViewPosition = Vector3.Zero, LampCount = 4 };
        l.LampPositionRange[0] = new Vector4(10f, 4f, 0f, 14f);
        l.LampPositionRange[1] = new Vector4(0f, 3f, 0f, 10f);
        l.LampPositionRange[2] = new Vector4(0f, 4f, -5f, 12f);
        l.LampPositionRange[3] = new Vector4(0.5f, 0.8f, 0.5f, 6f);
        return l;
    }

    [Theory]
    [InlineData(new[] { true, true, true, true }, 2, new[] { 3, 1 })]
    [InlineData(new[] { true, true, true, false }, 2, new[] { 1, 2 })] // the nearest is a shot's flash: passed over
    [InlineData(new[] { true, false, true, false }, 2, new[] { 2, 0 })]
    [InlineData(new[] { true, true, true, true }, 1, new[] { 3 })]
    [InlineData(new[] { false, false, false, false }, 2, new int[0])]
    [InlineData(new[] { true, true, true, true }, 0, new int[0])]
    public void The_nearest_hanging_lamps_get_the_maps_nearest_first(bool[] hangs, int maps, int[] expected)
    {
        // The span's length is the number of maps to give out. Nearest may fill fewer, so only the
        // first n entries are compared.
        Span<int> into = stackalloc int[maps];
        var n = LampShadowPass.Nearest(Frame(), hangs, into);
        Assert.Equal(expected, into[..n].ToArray());
    }

    [Fact]
    public void Only_the_lamps_in_the_frame_count()
    {
        var l = Frame();
        // Slot 3 is the nearest of the four at about 1 m and would win if the count were ignored.
        l.LampCount = 2; // slots 2 and 3 hold last frame's lamps
        Span<int> into = stackalloc int[2];
        var n = LampShadowPass.Nearest(l, [true, true, true, true], into);
        Assert.Equal([1, 0], into[..n].ToArray());
    }

    /// <summary>
    /// Reaching the bulb is not enough to be a fixture. The post's centre is 2.41 m from the bulb,
    /// inside its radius of 2.5 m. The wall's sphere takes in the bulb as well, at 3.3 m of 20 m,
    /// and its centre is even nearer sideways, yet it must keep its shadow.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Fixtures => new()
    {
        // what, its bounding sphere's centre and radius, against a lamp at (0, 4.8, 0)
        { "its own post, just behind the bulb", new Vector3(0f, 2.45f, -0.55f), 2.5f, true },
        { "a bracket round the bulb", new Vector3(0.1f, 4.9f, 0f), 0.4f, true },
        { "a crate in its pool", new Vector3(2.5f, 0.5f, 1f), 0.9f, false },
        { "a long wall passing under it", new Vector3(0.3f, 1.5f, 0.2f), 20f, false },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_lamp_throws_no_shadow_of_its_own_post(string what, Vector3 centre, float radius, bool own) =>
        Assert.True(own == LampShadowPass.OwnFixture(centre, radius, new Vector3(0f, 4.8f, 0f)), what);

    // a crate under a lamp at (0, 5, 0), and a barrel far out of its reach
    private static DrawItem[] Casters()
    {
        // Model is stored transposed here, so cases that replace it must transpose theirs too, or
        // the print would differ for that reason alone.
        static DrawItem At(Vector3 p, float radius) => new()
        {
            Model = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p)),
            Center = p,
            Radius = radius,
            LampMask = 1,
            Color = new Raylib_cs.Color((byte)200, (byte)200, (byte)200, (byte)255),
            Mesh = 3,
        };
        // The crate is 5 m from the lamp, well within its range of 14 m; the barrel is 40 m off.
        return [At(new Vector3(2f, 0.5f, 1f), 0.9f), At(new Vector3(40f, 0.5f, 0f), 0.9f)];
    }

    private static ulong Print(DrawItem[] items, uint frame = 1)
    {
        // HalfAngle is in degrees, MathF wants radians.
        var cos = MathF.Cos(LampShadowPass.HalfAngle * MathF.PI / 180f);
        var sin = MathF.Sin(LampShadowPass.HalfAngle * MathF.PI / 180f);
        return LampShadowPass.Fingerprint(items, 0, new Vector3(0f, 5f, 0f), 14f, cos, sin, frame);
    }

    [Fact]
    public void A_lamps_map_is_kept_while_nothing_under_it_moves_and_drawn_again_when_something_does()
    {
        var still = Print(Casters());
        // A new frame number alone must not change the print while no figure stands under the
        // lamp.
        Assert.Equal(still, Print(Casters(), frame: 2));

        var far = Casters();
        far[1].Model = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(41f, 0.5f, 0f));
        Assert.Equal(still, Print(far)); // out of the lamp's reach: the map holds

        var moved = Casters();
        // Five centimetres, and in Model only: Center stays as it was, so the print has to follow
        // the matrix itself.
        moved[0].Model = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(2.05f, 0.5f, 1f));
        Assert.NotEqual(still, Print(moved));

        var turned = Casters();
        // Turned on the spot by 0.1 radians: a print made from positions alone would miss it.
        turned[0].Model = Matrix4x4.Transpose(Matrix4x4.CreateRotationY(0.1f) * Matrix4x4.CreateTranslation(2f, 0.5f, 1f));
        Assert.NotEqual(still, Print(turned));

        // Drops the crate and keeps the barrel, so a caster that leaves also changes the print.
        var gone = Casters()[1..];
        Assert.NotEqual(still, Print(gone));

        // a figure bends inside its matrix: under a lamp it makes the map new every frame
        var figure = Casters();
        figure[0].Figure = NightRescue.Desktop.Rendering.Figures.FigureMesh.MonsterNear;
        Assert.NotEqual(Print(figure, frame: 7), Print(figure, frame: 8));
    }

    [Fact]
    public void Only_the_levels_lamps_hang_over_the_ground_not_a_windows_glow_or_a_shots_flash()
    {
        var host = new HeadlessHost();
        // Both are set inside the Load callback, which has to run before Sort uses them.
        Light lamp = null!, glow = null!;
        host.Load(s =>
        {
            var b = new LevelBuilder(s);
            lamp = b.Lamp(new LampSpec(0f, 0f, 5f, 14f, 1f, false, true), s.CreateObject("Lamps"), "Lamp").GetComponent<Light>()!;
            // A bare Light that did not come from LevelBuilder.Lamp, so it must not count as
            // hanging.
            glow = s.CreateObject("WindowGlow").AddComponent<Light>();
        });
        var hanging = new HangingLamps();
        // The empty slot must come out false rather than throw, and the lamp keeps its own slot
        // number.
        hanging.Sort([glow, null, lamp, lamp], 3);
        Assert.Equal([false, false, true, false], hanging.Slots.ToArray()); // the fourth slot is past the frame's lamps
        Assert.Equal(RenderRoles.Lamp, lamp.SceneObject.GetComponent<MeshRenderer>()!.Role);
    }
}
