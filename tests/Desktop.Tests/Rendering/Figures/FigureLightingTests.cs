using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

/// <summary>A figure lit by a cut-down program must look as the full one lights it: every lamp that reaches it, the beam wherever it could touch it.</summary>
public class FigureLightingTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)] // no form holds exactly three: the four-lamp one, not the two
    [InlineData(4, false)]
    [InlineData(4, true)]
    public void The_form_holds_every_lamp_that_reaches_and_the_beam_when_it_does(int lamps, bool spot)
    {
        var index = FigureShader.FormIndex(lamps, spot);
        Assert.NotEqual(0, index); // the full program is not a form
        var (held, withBeam) = FigureShader.FormOf(index);
        Assert.True(held >= lamps, $"{lamps} lamps given the form of {held}");
        Assert.Equal(spot, withBeam);
        // and the fewest: the form before it holds fewer than these
        if (index > 2)
        {
            Assert.True(FigureShader.FormOf(index - 2).Lamps < lamps);
        }
    }

    [Fact]
    public void The_figures_skins_never_shine_like_standing_water()
    {
        // the cut-down forms leave the mirror out: a skin that shone as much would lose it
        var threshold = float.Parse(Regex.Match(LightingShader.FragmentSource, @"float mirror = smoothstep\(([\d.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        var (_, normal) = FigureSkins.Paint();
        var most = 0;
        for (var i = 3; i < normal.Length; i += 4)
        {
            most = Math.Max(most, normal[i]);
        }
        Assert.True(most / 255f < threshold, $"a figure's skin shines {most / 255f:F2}, the mirror starts at {threshold}");
        Assert.True(most > 0, "the skins carry no shine at all");
    }

    public static TheoryData<StateKind, float, float> Moments() => new()
    {
        { StateKind.Idle, 0.3f, 2f },
        { StateKind.Walk, 0.6f, 2f },
        { StateKind.Run, 0.2f, 2f },
        { StateKind.Roar, 0.5f, 0.8f },
        { StateKind.Attack, MonsterMotion.ContactAt, 1f },
        { StateKind.Attack, 0.15f, 1f },
        { StateKind.Dead, 0.5f, 0.6f },
        { StateKind.Dead, 1f, 4f }, // lying on the ground
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Whatever_the_pose_a_figure_stays_inside_the_sphere_the_beam_is_looked_for_in(StateKind kind, float normalized, float seconds)
    {
        // the listed sphere is a metre up from the feet, 1.3 of the figure's own height units wide
        var center = WorldToRaylib.Point(new Vector3(0, 1f, 0));
        var reach = 1.3f * FigureRenderer.SpotReach;
        var pose = new FigurePose();
        var joints = new Matrix4x4[Build.JointCount];
        foreach (var name in new[] { "Monster1_0", "Monster7_2", "Woken12_1", "Monster3_1" })
        {
            var v = MonsterVariant.From(FigureSeed.Of(name));
            MonsterMotion.Pose(pose, v, kind, normalized, seconds, 3f, -1f, roaring: kind == StateKind.Roar);
            Skeleton.Solve(v.Build, pose, joints);
            var bones = new Matrix4x4[Anatomy.Monster.Length];
            FigureBones.Place(FigureRig.Of(FigureKind.Monster), joints, v.Build, bones, v.Sizes);
            AssertInside(FigureMesh.MonsterNear, bones, center, reach, $"{name} {kind}");

            var z = ZombieLook.From(FigureSeed.Of(name));
            ZombieMotion.Pose(pose, z, kind, normalized, seconds, 3f, -1f, roaring: kind == StateKind.Roar);
            Skeleton.Solve(Anatomy.ZombieBuild, pose, joints);
            bones = new Matrix4x4[Anatomy.Zombie.Length];
            FigureBones.Place(FigureRig.Of(FigureKind.Zombie), joints, null, bones);
            AssertInside(FigureMesh.ZombieNear, bones, center, reach, $"zombie {name} {kind}");
        }
    }

    private static void AssertInside(FigureMesh mesh, Matrix4x4[] bones, Vector3 center, float reach, string what)
    {
        var b = FigureMeshes.Merge(mesh);
        var (pos, _, _) = b.ForRaylib();
        var (_, tags, _) = b.ExtrasForRaylib();
        var model = WorldToRaylib.Transform(Matrix4x4.Identity);
        var farthest = 0f;
        for (var i = 0; i < b.VertexCount; i++)
        {
            var at = FigureBones.Apply(model, FigureBones.Skin(bones, tags[i * 2], tags[i * 2 + 1]), new Vector3(pos[i * 3], pos[i * 3 + 1], pos[i * 3 + 2]));
            farthest = MathF.Max(farthest, Vector3.Distance(at, center));
        }
        Assert.True(farthest <= reach, $"{what}: a vertex {farthest:F2} m from the sphere's centre, the beam looked for within {reach:F2}");
        Assert.True(farthest > 0.8f, $"{what}: the posed figure is only {farthest:F2} m across (not posed?)");
    }

    [Theory]
    [InlineData(0f, 1f, 8f, 0.5f, true)]     // straight ahead in the beam
    [InlineData(0f, 1f, 30f, 0.5f, false)]   // past its range
    [InlineData(0f, 1f, -3f, 0.5f, false)]   // behind the player
    [InlineData(6f, 1f, 6f, 0.5f, false)]    // well out to the side of the cone
    [InlineData(6f, 1f, 6f, 4f, true)]       // out to the side, but wide enough to reach into it
    public void The_beam_reaches_a_sphere_inside_its_cone(float x, float y, float z, float radius, bool reached)
    {
        var l = new SceneLighting
        {
            SpotPositionRange = new Vector4(0, 1.6f, 0, 20f),
            SpotDirectionCosOuter = new Vector4(0, 0, 1, MathF.Cos(0.35f)),
        };
        Assert.Equal(reached, FigureRenderer.SpotReaches(l, new Vector3(x, y, z), radius));
        l.SpotPositionRange.W = 0; // the flashlight off
        Assert.False(FigureRenderer.SpotReaches(l, new Vector3(x, y, z), radius));
    }
}
