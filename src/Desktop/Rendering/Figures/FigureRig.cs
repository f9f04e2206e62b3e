using System.Numerics;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// A kind's figure standing at rest (every joint straight, the reference build), and how its
/// skin gives at each joint: near a shoulder, an elbow or a knee a vertex follows both bones it
/// lies between, so the limb bends instead of breaking at a seam. The merged mesh is made in this
/// rest pose; a part's bone then carries it from its rest place to its place in the pose.
/// </summary>
public sealed class FigureRig
{
    /// <summary>How far along the bone (metres either side of the joint) the skin is shared, and how far out from its axis.</summary>
    private readonly record struct Give(float Along, float Across, bool Hangs);

    // the jaw is a hinge, not skin: it opens clear of the skull; the hips are the root
    private static readonly Give[] Gives = BuildGives();

    private static readonly FigureRig MonsterRig = new(Anatomy.Monster, Anatomy.MonsterBuild());
    private static readonly FigureRig PersonRig = new(Anatomy.Person, Anatomy.PersonBuild);
    private static readonly FigureRig ZombieRig = new(Anatomy.Zombie, Anatomy.ZombieBuild);
    private static readonly FigureRig GhostRig = new(Anatomy.Ghost, null, GhostHangs());

    private readonly Vector3[] _joints = new Vector3[Build.JointCount];
    private readonly int[] _mainPart = new int[Build.JointCount];
    private readonly Hang[] _hangs;

    /// <summary>Cloth hanging from a part that sways on a bone of its own: from <c>Top</c> (metres up, at rest) it follows <c>Other</c> more, wholly at <c>Bottom</c>.</summary>
    private readonly record struct Hang(int Other, float Top, float Bottom);

    private FigureRig(FigurePart[] parts, Build? rest, Hang[]? hangs = null)
    {
        Parts = parts;
        _hangs = hangs ?? new Hang[parts.Length];
        if (rest != null)
        {
            // joints straight: each is its parent's place plus its offset
            for (var j = 0; j < Build.JointCount; j++)
            {
                var parent = Build.Parent((Joint)j);
                _joints[j] = (parent < 0 ? Vector3.Zero : _joints[parent]) + rest.Offsets[j];
            }
        }
        Bends = rest != null;
        Array.Fill(_mainPart, -1);
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            _mainPart[(int)parts[i].Joint] = i;
        }
    }

    public static FigureRig Of(FigureKind kind) => kind switch
    {
        FigureKind.Monster => MonsterRig,
        FigureKind.Zombie => ZombieRig,
        FigureKind.Ghost => GhostRig,
        _ => PersonRig,
    };

    public FigurePart[] Parts { get; }

    /// <summary>False for a figure without joints (a ghost's cloth, posed part by part): every vertex keeps to its own part.</summary>
    public bool Bends { get; }

    /// <summary>Where a joint is at rest (engine model space); the origin for a figure without joints.</summary>
    public Vector3 RestJoint(Joint j) => _joints[(int)j];

    /// <summary>Where a part's shapes are put in the merged mesh: on its joint, at rest.</summary>
    public Vector3 RestOf(int part) => _joints[(int)Parts[part].Joint];

    /// <summary>
    /// The second bone a vertex of <paramref name="part"/> at rest place <paramref name="at"/>
    /// follows, and how much of it (0 none, up to 1 all), across the joint nearest to it:
    /// the joint the part hangs from, or one hanging from the part's own joint.
    /// </summary>
    public (int Other, float Share) Blend(int part, Vector3 at)
    {
        var own = Parts[part].Joint;
        var best = (Other: part, Share: 0f);
        if (!Bends)
        {
            var hang = _hangs[part];
            var share = hang.Other > 0 ? MathF.Min(Smooth(hang.Top, hang.Bottom, at.Y), MeshBuilder.MaxShare) : 0f;
            return share < 0.002f ? best : (hang.Other, share);
        }
        // across the joint it hangs from, towards the part above
        var above = Carrier((int)own);
        if (above >= 0 && Gives[(int)own].Along > 0)
        {
            var (below, side) = Across(own, at);
            var share = (1f - below) * side;
            if (share > best.Share)
            {
                best = (_mainPart[above], share);
            }
        }
        // across the joints hanging from its own (through any that carry nothing), towards the parts below
        for (var c = 0; c < Build.JointCount; c++)
        {
            if (_mainPart[c] < 0 || Gives[c].Along <= 0 || Carrier(c) != (int)own)
            {
                continue;
            }
            var (below, side) = Across((Joint)c, at);
            // well past the joint it is no longer the limb's root but the part's own body (a
            // trunk's side under a shoulder, a seat under a hip): it stays with its part
            var give = Gives[c];
            var share = below * side * (1f - Smooth(give.Along, give.Along * 2f, Vector3.Dot(at - _joints[c], give.Hangs ? -Vector3.UnitY : Vector3.UnitY)));
            if (share > best.Share)
            {
                best = (_mainPart[c], share);
            }
        }
        if (best.Share < 0.002f)
        {
            return (part, 0f);
        }
        return best;
    }

    /// <summary>The nearest joint above <paramref name="j"/> that carries a part (a person's shoulders hang from its trunk), or -1.</summary>
    private int Carrier(int j)
    {
        for (var p = Build.Parent((Joint)j); p >= 0; p = Build.Parent((Joint)p))
        {
            if (_mainPart[p] >= 0)
            {
                return p;
            }
        }
        return -1;
    }

    /// <summary>
    /// At a place near joint <paramref name="j"/>: the share of the bone below it (none well above
    /// the joint, all well below), and how near the place is to the limb's axis (1 on it, 0 off to
    /// the side, where the skin does not give: a tooth, the far side of the chest).
    /// </summary>
    private (float Below, float Side) Across(Joint j, Vector3 at)
    {
        var give = Gives[(int)j];
        var axis = give.Hangs ? -Vector3.UnitY : Vector3.UnitY;
        var rel = at - _joints[(int)j];
        var along = Vector3.Dot(rel, axis);
        var across = (rel - along * axis).Length();
        return (Smooth(-give.Along, give.Along, along), 1f - Smooth(give.Across, give.Across * 1.5f, across));
    }

    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The ghost's shroud and veil sway from the shoulders down with its hem; its sleeves flutter towards the cuff.</summary>
    private static Hang[] GhostHangs()
    {
        var parts = Anatomy.Ghost;
        var h = new Hang[parts.Length];
        var arms = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            h[i] = parts[i].Mesh switch
            {
                FigureShape.GhostShroud => new(Anatomy.GhostHem, 1.45f, 0.3f),
                FigureShape.GhostWisps => new(Anatomy.GhostHem, 0.9f, 0f),
                FigureShape.GhostVeil => new(Anatomy.GhostHem, 1.6f, 1.0f),
                // a sleeve in its own space, hanging from the shoulder: the left one first
                FigureShape.GhostArm => new(arms++ == 0 ? Anatomy.GhostCuffL : Anatomy.GhostCuffR, -0.1f, -0.8f),
                _ => default,
            };
        }
        return h;
    }

    private static Give[] BuildGives()
    {
        var g = new Give[Build.JointCount];
        g[(int)Joint.Spine] = new(0.05f, 0.2f, false);
        g[(int)Joint.Chest] = new(0.07f, 0.22f, false);
        g[(int)Joint.Neck] = new(0.04f, 0.08f, false);
        g[(int)Joint.Head] = new(0.035f, 0.07f, false);
        foreach (var (shoulder, elbow, wrist) in new[] { (Joint.ShoulderL, Joint.ElbowL, Joint.WristL), (Joint.ShoulderR, Joint.ElbowR, Joint.WristR) })
        {
            g[(int)shoulder] = new(0.06f, 0.08f, true);
            g[(int)elbow] = new(0.05f, 0.07f, true);
            g[(int)wrist] = new(0.03f, 0.05f, true);
        }
        foreach (var (hip, knee, ankle) in new[] { (Joint.HipL, Joint.KneeL, Joint.AnkleL), (Joint.HipR, Joint.KneeR, Joint.AnkleR) })
        {
            g[(int)hip] = new(0.07f, 0.1f, true);
            g[(int)knee] = new(0.06f, 0.08f, true);
            g[(int)ankle] = new(0.035f, 0.06f, true);
        }
        return g;
    }
}
