namespace NightRescue.Engine.Physics;

/// <summary>
/// Which layers of colliders meet which: 32 layers, a symmetric matrix of yes and no. Two
/// colliders whose layers do not meet are never tested against each other, so they never touch,
/// sweep into or push each other. Ray casts see the ray-cast layers: every layer unless the scene
/// hides some from rays. Everything meets everything until the scene says otherwise; the scene
/// sets its matrix while it is built.
/// </summary>
public sealed class CollisionLayers
{
    /// <summary>Layers there are: 0 to 31.</summary>
    public const int Count = 32;

    private readonly uint[] _meets = new uint[Count];

    public CollisionLayers()
    {
        Array.Fill(_meets, uint.MaxValue);
    }

    /// <summary>The layers ray casts see, one bit per layer.</summary>
    public uint RaycastLayers { get; private set; } = uint.MaxValue;

    /// <summary>True when ray casts see colliders of the layer.</summary>
    public bool SeenByRays(int layer) => (RaycastLayers & (1u << layer)) != 0;

    /// <summary>Takes the layer out of the ray-cast layers: rays pass through its colliders as if they were not there.</summary>
    public CollisionLayers HiddenFromRays(int layer)
    {
        Check(layer);
        RaycastLayers &= ~(1u << layer);
        return this;
    }

    /// <summary>The layers that meet <paramref name="layer"/>, one bit per layer.</summary>
    public uint MeetMask(int layer) => _meets[layer];

    /// <summary>True when colliders of the two layers are tested against each other.</summary>
    public bool Meet(int a, int b) => (_meets[a] & (1u << b)) != 0;

    /// <summary>Lets the two layers meet, or keeps them apart (both ways).</summary>
    public CollisionLayers Set(int a, int b, bool meet)
    {
        Check(a);
        Check(b);
        if (meet)
        {
            _meets[a] |= 1u << b;
            _meets[b] |= 1u << a;
        }
        else
        {
            _meets[a] &= ~(1u << b);
            _meets[b] &= ~(1u << a);
        }
        return this;
    }

    /// <summary>The layer meets only the layers given (and keeps apart from every other, itself included unless given).</summary>
    public CollisionLayers Only(int layer, params int[] meets)
    {
        Check(layer);
        for (var other = 0; other < Count; other++)
        {
            Set(layer, other, Array.IndexOf(meets, other) >= 0);
        }
        return this;
    }

    private static void Check(int layer)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A collision layer is 0 to 31.");
        }
    }
}
