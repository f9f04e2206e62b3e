/*
 * Plays the real level headless until the rescue helicopter comes, then holds its meshes and
 * moving parts against the scene. The nested Level fixture loads the scene, fires the rescue
 * triggers and finds the helicopter and its active pad; ModelWorld then gives the matrix that
 * carries mesh vertices into the world. One test measures the landed helicopter's contact, cull
 * sphere and light sides. The other calls HelicopterMotion.Follow after each host step, from
 * approach through waiting to lift-off, so its state builds up and the phases must run in that
 * order.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Helicopter;
using NightRescue.Desktop.Rendering.Props;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using NightRescue.Scenes.Level;

namespace NightRescue.Desktop.Tests.Rendering.Helicopter;

/// <summary>The helicopter's meshes and moving parts against the real level's helicopter as it comes, waits and leaves.</summary>
[Collection("game state")]
public sealed class HelicopterInTheLevelTests
{
    private sealed class Level : IDisposable
    {
        private readonly TemporaryDataFolder _data = new();

        /// <summary>
        /// The statics are cleared before the host is built, so no manager from an earlier test is
        /// found. The mission number is stored before the scene is loaded, so that code reading it
        /// during loading sees 1.
        /// </summary>
        public Level()
        {
            AdsManager.instance = null;
            GameManager.Instance = null;
            Host = new HeadlessHost(GameBuild.CreateSceneList());
            GameServices.Install(Host.Engine, new GameServiceOptions { DataDir = _data.Root });
            Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
            Host.Load(3);
            Host.Step(2);
            Player = Host.Scene.FindWithTag("Player")!;
            var objectives = Player.GetComponent<missionManager>()!;
            // Stands in for the player walking to each victim: the trigger handler is called
            // directly with the collider of each one not yet saved. The helicopter is looked up
            // only after these calls and two further steps.
            foreach (var rescue in Host.Scene.FindObjectsOfType<VitimGirlVoice>())
            {
                if (!rescue.saved && rescue.SceneObject.GetComponent<Collider>() is { } marker)
                {
                    objectives.OnTriggerEnter(marker);
                }
            }
            Host.Step(2);
            Heli = Host.Scene.Find("RescueHelicopter")!;
            Arrival = Heli.GetComponent<HelicopterArrival>()!;
            Body = Heli.GetComponent<MeshRenderer>()!;
            // First throws if no pad is active, which stops the test here instead of at a later
            // measurement.
            Pad = Arrival.Pads.First(p => p is { ActiveInHierarchy: true })!;
        }

        public HeadlessHost Host { get; }

        public SceneObject Player { get; }

        public SceneObject Heli { get; }

        public HelicopterArrival Arrival { get; }

        public MeshRenderer Body { get; }

        public SceneObject Pad { get; }

        public float Time => Host.Engine.Time.Time;

        /// <summary>The model's space in the world, as the world's draw list places a role's model on its renderer.</summary>
        public Matrix4x4 ModelWorld(out Vector3 centre, out float cullRadius)
        {
            var o = Body.SceneObject;
            var scale = o.LossyScale * Body.Size;
            centre = o.Position + Vector3.Transform(Body.Offset, o.Rotation);
            // The largest side of the scaled box times 1.3: a scale of (4, 3, 10) gives a radius
            // of 13. Absolute values keep a mirrored, negative scale from shrinking it.
            cullRadius = 1.3f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var (fit, origin) = ModelFit.Fit(Body.Role, Body.Shape, scale);
            // Row vectors apply the leftmost matrix first: the model is scaled, shifted to its
            // fitted origin, turned with the object and only then moved to the centre. Turning
            // before the shift would leave the origin offset unrotated.
            return Matrix4x4.CreateScale(fit) * Matrix4x4.CreateTranslation(origin) * Matrix4x4.CreateFromQuaternion(o.Rotation) * Matrix4x4.CreateTranslation(centre);
        }

        public Matrix4x4 ModelWorld() => ModelWorld(out _, out _);

        /// <summary>
        /// Statics outlive the fixture, so they are cleared again for the next test. If the
        /// constructor throws, this never runs, and the clearing at the start of the next
        /// constructor covers for it.
        /// </summary>
        public void Dispose()
        {
            _data.Dispose();
            AdsManager.instance = null;
            GameManager.Instance = null;
        }
    }

    [Fact]
    public void Landed_it_stands_on_its_skids_on_the_pads_marking_inside_its_cull_sphere_with_red_to_port_and_green_to_starboard()
    {
        using var level = new Level();
        // Stops as soon as it lands and gives up after 600 steps; the assertion that follows tells
        // the two apart.
        for (var i = 0; i < 600 && !level.Arrival.Landed; i++)
        {
            level.Host.Step();
        }
        Assert.True(level.Arrival.Landed);
        var world = level.ModelWorld(out var centre, out var cullRadius);
        var marking = level.Pad.FindChild("PadMarking")!;
        var markingRenderer = marking.GetComponent<MeshRenderer>()!;
        var markingTop = marking.Position.Y + markingRenderer.Size.Y * 0.5f;
        var markingRadius = markingRenderer.Size.X * 0.5f;

        var body = HelicopterShape.Body();
        // Takes the lowest vertex after the transform, so a wrong fit, scale or offset shows as
        // the skids floating above the marking or sinking into it by more than a centimetre.
        var lowest = body.Positions.Min(p => Vector3.Transform(p, world).Y);
        Assert.InRange(lowest, markingTop - 0.01f, markingTop + 0.01f);
        // Vertices within 2 cm of the lowest count as touching; their distance from the pad's
        // centre is taken in the ground plane only.
        foreach (var p in body.Positions.Select(p => Vector3.Transform(p, world)).Where(p => p.Y < lowest + 0.02f))
        {
            // what it rests on lies on the marking
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(level.Pad.Position.X, level.Pad.Position.Z)) < markingRadius, $"skid at {p}");
        }

        // nothing of it pokes out of the sphere it is culled by: at no turn of its rotors does a piece pop off at the screen's edge
        var rotor = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(HelicopterShape.RotorCentre);
        // Spin first, then carry to the hub. In the other order the tail rotor would swing round
        // the model's origin instead of turning in place.
        var tail = Matrix4x4.CreateRotationX(1.1f) * Matrix4x4.CreateTranslation(HelicopterShape.TailRotorCentre);
        (string, MeshData, Matrix4x4)[] pieces =
        [
            ("body", body, Matrix4x4.Identity), ("blades", HelicopterShape.Blades(), rotor), ("blur", HelicopterShape.Blur(), rotor),
            ("tail rotor", HelicopterShape.TailBlur(), tail), ("lights", HelicopterShape.Lights(), Matrix4x4.Identity),
            ("beacons", HelicopterShape.Beacons(), Matrix4x4.Identity),
        ];
        foreach (var (name, mesh, local) in pieces)
        {
            // The piece's own placement applies before the model's. Distance is taken from the
            // same centre that the cull sphere uses, and the farthest vertex decides.
            var far = mesh.Positions.Max(p => Vector3.Distance(Vector3.Transform(p, local * world), centre));
            Assert.True(far < cullRadius, $"{name} reaches {far:F2} m from the centre, culled at {cullRadius:F2} m");
        }

        // the lights' sides as the helicopter stands in the level, facing where the game turned it
        var lights = HelicopterShape.Lights();
        var right = level.Heli.Right;
        var forward = level.Heli.Forward;
        // The mean offset along the helicopter's right for the vertices painted with this cell;
        // negative is left. It uses the object's own axes, so the heading in the level does not
        // matter.
        float Side(SkinCell cell) => Average(lights, cell, p => Vector3.Dot(Vector3.Transform(p, world) - centre, right));
        Assert.True(Side(SkinCell.RedLens) < -0.5f, "red on the left");
        Assert.True(Side(SkinCell.GreenLens) > 0.5f, "green on the right");
        Assert.True(Average(lights, SkinCell.WhiteLens, p => Vector3.Dot(Vector3.Transform(p, world) - centre, forward)) < -4f, "white at the tail");
        Assert.True(Average(lights, SkinCell.Searchlight, p => Vector3.Dot(Vector3.Transform(p, world) - centre, forward)) > 2f, "the searchlight under the nose");
    }

    [Fact]
    public void The_rotor_blurs_in_flight_idles_sharp_on_the_pad_and_spins_up_again_as_it_lifts_while_the_searchlight_finds_the_pad()
    {
        using var level = new Level();
        var motion = new HelicopterMotion(level.Heli);
        // The motion must pick the same active pad as the fixture, since heights and beam hits
        // below are measured from the fixture's pad.
        Assert.Equal(level.Pad.Position, motion.Pad);
        var highAims = new List<Vector3>();
        var lowHits = 0;
        for (var i = 0; i < 600 && !level.Arrival.Landed; i++)
        {
            level.Host.Step();
            var world = level.ModelWorld();
            // Follow gets the time and matrix of the step just taken; the values read below belong
            // to that moment.
            motion.Follow(level.Time, world);
            // Height of the skids over the pad. Above 14 m the sweep is recorded and no wash is
            // allowed; between 1.5 and 4 m the beam and wash are checked; at other heights only
            // the blur is.
            var skids = Vector3.Transform(new Vector3(0, HelicopterShape.SkidBottom, 0), world).Y - level.Pad.Position.Y;
            Assert.True(motion.Blur > 0.99f && !motion.BladesShown, $"a blur in flight, {motion.Blur:F2} at {skids:F1} m");
            if (skids > 14f)
            {
                highAims.Add(motion.Beam);
                Assert.Equal(0f, motion.Wash);
            }
            else if (skids is > 1.5f and < 4f)
            {
                // where the beam meets the ground: on the pad's marking
                var apex = Vector3.Transform(HelicopterShape.SearchlightAt, world);
                // A direction must not pick up the matrix's translation, hence TransformNormal;
                // the scale changes its length, hence the normalizing.
                var dir = Vector3.Normalize(Vector3.TransformNormal(motion.Beam, world));
                Assert.True(dir.Y < 0f);
                // Follows the beam down to the pad's height: from 6 m up with dir.Y at -0.8 it
                // travels 7.5 m. The check above keeps the divisor positive, since a level or
                // rising beam would never meet the ground.
                var hit = apex + dir * ((apex.Y - level.Pad.Position.Y) / -dir.Y);
                Assert.True(Vector2.Distance(new Vector2(hit.X, hit.Z), new Vector2(level.Pad.Position.X, level.Pad.Position.Z)) < 3f, $"beam lands at {hit}");
                Assert.True(motion.Wash > 0.5f, $"wash {motion.Wash:F2} at {skids:F1} m");
                lowHits++;
            }
        }
        Assert.True(level.Arrival.Landed);
        // The low checks sit inside a height band, so without this count a descent that skipped
        // the band would pass unchecked.
        Assert.True(lowHits > 5);
        // high up it sweeps to and fro
        var widest = highAims.Max(a => MathF.Acos(Math.Clamp(Vector3.Dot(a, highAims[0]), -1f, 1f)));
        // The widest angle from the first recorded aim, about 17 degrees at the limit. The clamp
        // matters because rounding can push a dot product just past 1, where Acos returns NaN.
        Assert.True(widest > 0.3f, $"swept {widest:F2} rad");

        // waiting on the pad: down to ground idle, each blade seen as it turns
        for (var i = 0; i < 300; i++)
        {
            level.Host.Step();
            motion.Follow(level.Time, level.ModelWorld());
        }
        // The spool eases down towards idle, so more room is left above the idle value than below
        // it.
        Assert.InRange(motion.Spool, HelicopterMotion.GroundIdle - 0.01f, HelicopterMotion.GroundIdle + 0.05f);
        Assert.True(motion.BladesShown);
        Assert.True(motion.Blur < 0.3f, $"blur {motion.Blur:F2} at idle");
        var before = motion.RotorAngle;
        level.Host.Step();
        motion.Follow(level.Time, level.ModelWorld());
        Assert.True(motion.RotorAngle > before, "still turning");
        Assert.True(motion.Wash > 0.1f);

        // the player steps aboard: it lifts, and within a second the blades are a blur again
        level.Player.Position = new Vector3(level.Pad.Position.X, 0.95f, level.Pad.Position.Z);
        // Follow keeps running on each step of the lift-off, so the spool climbs from the idle
        // state reached above instead of starting afresh.
        for (var i = 0; i < 60; i++)
        {
            level.Host.Step();
            motion.Follow(level.Time, level.ModelWorld());
        }
        Assert.True(level.Arrival.LiftedFor > 0f, "lifting off");
        Assert.True(motion.Blur > 0.99f && !motion.BladesShown, $"blur {motion.Blur:F2} lifting");
    }

    /// <summary>
    /// Picks vertices by the atlas cell their texture coordinates fall in, since the mesh has no
    /// other label for its lights. A cell with no vertices fails at the NotEmpty assertion before
    /// Average could throw on an empty list.
    /// </summary>
    private static float Average(MeshData m, SkinCell cell, Func<Vector3, float> measure)
    {
        var values = new List<float>();
        for (var i = 0; i < m.VertexCount; i++)
        {
            if (SkinAtlas.InCell(m.Uvs[i].X, m.Uvs[i].Y) is { } at && at.Cell == cell)
            {
                values.Add(measure(m.Positions[i]));
            }
        }
        Assert.NotEmpty(values);
        return values.Average();
    }
}
