/*
 * Checks the person's face as shape and as paint against the landmarks and skin surface that
 * HeadShape gives. The shape tests build single parts through Shape and read their positions or
 * texture coordinates; the paint test reads texels of the face band in the albedo from
 * FigureSkins.Paint. Y is height, +Z is the front, and the sign of X tells the sides apart, so
 * checks on both eyes or ears run once for -1 and once for 1.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class PersonFaceTests
{
    private static MeshBuilder Shape(FigureShape shape, FigureSkin skin = FigureSkin.Skin)
    {
        var b = new MeshBuilder();
        // The tag is set before Make adds the shape, so it is in force while the vertices are
        // made.
        b.Tag(0, 0, skin);
        return FigureShapes.Make(shape, b);
    }

    [Fact]
    public void The_eyes_sit_in_the_front_of_the_head_under_the_brow_and_show_through_the_skin()
    {
        var eyes = Shape(FigureShape.PersonEyes).Positions;
        var irises = Shape(FigureShape.PersonIrises).Positions;
        foreach (var (set, name) in new[] { (eyes, "eye"), (irises, "iris") })
        {
            foreach (var p in set)
            {
                Assert.True(p.Z > 0.05f, $"{name} vertex {p} is not on the front of the face");
                Assert.True(MathF.Abs(p.X) < HeadShape.RadiusAt(p.Y), $"{name} vertex {p} is outside the head's width");
                Assert.InRange(p.Y, HeadShape.NoseY, HeadShape.BrowY);
            }
        }
        // each eyeball's middle is under the skin, its front out in front of it, so it shows and is not a bead stuck on
        foreach (var side in new[] { -1f, 1f })
        {
            // Both eyes are in one mesh and are parted by the sign of X. A vertex at X = 0 has
            // sign 0 and would belong to neither.
            var ball = eyes.Where(p => MathF.Sign(p.X) == side).ToArray();
            // The mean of the vertices serves as the eyeball's centre.
            var centre = ball.Aggregate(Vector3.Zero, (a, p) => a + p) / ball.Length;
            var skin = HeadShape.SurfaceZ(centre.X, centre.Y);
            Assert.True(centre.Z < skin, $"eye centre {centre} stands out of the skin at {skin}");
            // The front has to clear the skin by more than 2 mm, with the skin's depth taken at
            // the eye's centre.
            Assert.True(ball.Max(p => p.Z) > skin + 0.002f, $"the eye's front {ball.Max(p => p.Z)} is sunk under the skin at {skin}");
            // the iris on the eyeball's front, inside its outline
            var iris = irises.Where(p => MathF.Sign(p.X) == side).ToArray();
            Assert.True(iris.Min(p => p.Z) > centre.Z, "the iris is behind the eyeball's middle");
            Assert.True(iris.Max(p => p.Z) > ball.Max(p => p.Z), "the iris is hidden inside the eyeball");
            Assert.True(iris.All(p => MathF.Abs(p.X - centre.X) < FigureShapes.EyeHalf.X && MathF.Abs(p.Y - centre.Y) < FigureShapes.EyeHalf.Y));
        }
    }

    [Fact]
    public void The_nose_stands_out_of_the_middle_of_the_face_and_the_ears_at_its_sides()
    {
        var face = Shape(FigureShape.PersonFace).Positions;
        // The foremost vertex of the whole part is taken as the tip of the nose; the checks below
        // hold it to the middle, between mouth and eyes.
        var tip = face.MaxBy(p => p.Z);
        Assert.True(MathF.Abs(tip.X) < 0.01f, $"the face's foremost point {tip} is off its middle");
        Assert.InRange(tip.Y, HeadShape.MouthY, HeadShape.Eye.Y);
        Assert.True(tip.Z > HeadShape.SurfaceZ(0, tip.Y) + 0.01f, "the nose does not stand out of the face");
        foreach (var side in new[] { -1f, 1f })
        {
            // The vertex furthest out on this side is taken as the ear, and is compared with the
            // head's radius at its own height.
            var outer = face.Where(p => MathF.Sign(p.X) == side).MaxBy(p => MathF.Abs(p.X));
            Assert.True(MathF.Abs(outer.X) > HeadShape.RadiusAt(outer.Y), $"no ear stands out of the {(side < 0 ? "right" : "left")} side");
            Assert.InRange(outer.Z, -0.04f, 0.03f);
        }
    }

    [Fact]
    public void The_face_band_goes_once_round_the_head_so_the_face_is_only_on_its_front()
    {
        var head = Shape(FigureShape.PersonHead, FigureSkin.Face);
        for (var i = 0; i < head.VertexCount; i++)
        {
            var p = head.Positions[i];
            var u = head.TexCoords[i].X;
            // Only the fraction of u matters: 1.1 and -0.9 both give 0.1. The face lies across the
            // seam, so the front is under 0.2 or over 0.8.
            var round = u - MathF.Floor(u);
            // Front means further forward than half the depth of the face's middle at that height.
            // Vertices at the sides, which meet neither condition, are not judged.
            if (p.Z > 0.5f * HeadShape.SurfaceZ(0, p.Y) && p.Y > 0.02f && p.Y < 0.22f)
            {
                Assert.True(round < 0.2f || round > 0.8f, $"front vertex {p} has u {u}, away from the painted face");
            }
            else if (p.Z < -0.03f)
            {
                Assert.InRange(round, 0.2f, 0.8f);
            }
        }
    }

    [Fact]
    public void The_painted_face_has_dark_brows_over_the_eyes_and_red_lips_at_the_mouth()
    {
        var (albedo, _) = FigureSkins.Paint();
        // Bands are stacked in the order of the skin numbers, so this is the face band's first
        // row.
        var band = (int)FigureSkin.Face * FigureSkins.BandHeight;
        // the texel of the face band nearest a point of the face
        Vector3 At(float x, float y)
        {
            var best = (d: float.MaxValue, i: 0);
            for (var row = 0; row < FigureSkins.BandHeight; row++)
            {
                for (var col = 0; col < FigureSkins.Width; col++)
                {
                    // OnFace goes from texel to face point, so finding a texel for a point means
                    // trying them all. The 0.5 takes each texel's middle, and front keeps out the
                    // back of the head, where x and y can be the same.
                    var (fx, fy, front) = HeadShape.OnFace((col + 0.5f) / FigureSkins.Width, (row + 0.5f) / FigureSkins.BandHeight);
                    var d = (fx - x) * (fx - x) + (fy - y) * (fy - y);
                    if (front && d < best.d)
                    {
                        // Four bytes a texel: row 2, column 3 of the band starts at ((band + 2) *
                        // Width + 3) * 4.
                        best = (d, ((band + row) * FigureSkins.Width + col) * 4);
                    }
                }
            }
            return new Vector3(albedo[best.i], albedo[best.i + 1], albedo[best.i + 2]) / 255f;
        }
        var cheek = At(0.045f, 0.085f);
        var forehead = At(0.03f, 0.185f);
        var brow = At(0.032f, HeadShape.BrowY + 0.005f);
        var lip = At(0.012f, HeadShape.MouthY + 0.004f);
        Assert.True(brow.Length() < 0.6f * forehead.Length(), $"brow {brow} against forehead {forehead}");
        // Red over green leaves brightness out, so a dark lip can still count as redder: 0.6 / 0.3
        // is 2, against 0.8 / 0.6, about 1.33, for a cheek.
        Assert.True(lip.X / lip.Y > 1.2f * (cheek.X / cheek.Y), $"lip {lip} not redder than cheek {cheek}");
        Assert.True(At(HeadShape.Eye.X + 0.02f, HeadShape.Eye.Y).Length() < 0.9f * cheek.Length(), "no shadow round the eye's socket");
    }
}
