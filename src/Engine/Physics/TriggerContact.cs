namespace NightRescue.Engine.Physics;

/// <summary>A trigger touch in progress between two colliders.</summary>
internal sealed class TriggerContact
{
    public TriggerContact(Collider a, Collider b, long key)
    {
        A = a;
        B = b;
        Key = key;
    }

    public Collider A { get; }
    public Collider B { get; }
    public long Key { get; }
    public long SeenStep;
    public bool Alive = true;

    /// <summary>Entered and left within one step (a bullet through a thin volume).</summary>
    public bool PassThrough;

    public bool EnterDelivered;
    public bool ExitDelivered;

    public Collider Other(Collider c) => ReferenceEquals(c, A) ? B : A;
}
