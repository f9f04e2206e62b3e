using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// A gun in hand, built once at load: its parts (gun space: x right, y up, z along the barrel, the
/// grip's top at the origin), where its muzzle and ejection port are, and where it sits in view
/// space at the hip and in the sights.
/// </summary>
public sealed class GunModel : IDisposable
{
    public GunModel(GunKind kind, GunPart[] parts, Vector3 muzzle, Vector3 ejector, Vector3 hold, Vector3 aimHold, bool scoped)
    {
        Kind = kind;
        Parts = parts;
        Muzzle = muzzle;
        Ejector = ejector;
        Hold = hold;
        AimHold = aimHold;
        Scoped = scoped;
        (BodyMin, BodyMax) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var p in parts)
        {
            if (!p.Hand)
            {
                // the meshes are in raylib's axes: back to the gun's own
                var box = Raylib.GetMeshBoundingBox(p.Mesh);
                var (a, b) = (WorldToRaylib.Point(box.Min), WorldToRaylib.Point(box.Max));
                (BodyMin, BodyMax) = (Vector3.Min(BodyMin, Vector3.Min(a, b)), Vector3.Max(BodyMax, Vector3.Max(a, b)));
            }
        }
    }

    /// <summary>The gun's own corners without the hands, in its own space.</summary>
    public Vector3 BodyMin { get; }

    public Vector3 BodyMax { get; }

    public GunKind Kind { get; }

    public GunPart[] Parts { get; }

    public Vector3 Muzzle { get; }

    /// <summary>Where spent cases leave (none for the rocket launcher).</summary>
    public Vector3 Ejector { get; }

    /// <summary>The gun's origin in view space at the hip.</summary>
    public Vector3 Hold { get; }

    /// <summary>The gun's origin in view space looking down the sights: the sight line on the view's centre.</summary>
    public Vector3 AimHold { get; }

    /// <summary>Aiming looks through a scope: the view zooms and the scope picture replaces the gun.</summary>
    public bool Scoped { get; }

    public bool EjectsCases => Kind != GunKind.Rocket;

    /// <summary>How far the pump or bolt travels back after a shot (0: none).</summary>
    public float ActionTravel { get; init; }

    /// <summary>The support hand rides on the pump.</summary>
    public bool HandOnAction { get; init; }

    /// <summary>Where the magazine (or shell, or rocket) goes when fully out during a reload, in gun space.</summary>
    public Vector3 MagazineTravel { get; init; } = new(-0.02f, -0.2f, -0.03f);

    /// <summary>Where the support hand goes to fetch it, in gun space.</summary>
    public Vector3 HandTravel { get; init; } = new(-0.04f, -0.24f, -0.12f);

    public int Triangles
    {
        get
        {
            var n = 0;
            foreach (var p in Parts)
            {
                n += p.Mesh.TriangleCount;
            }
            return n;
        }
    }

    public void Dispose()
    {
        foreach (var p in Parts)
        {
            Raylib.UnloadMesh(p.Mesh);
        }
    }
}
