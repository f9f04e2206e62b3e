namespace NightRescue.Engine.Physics;

/// <summary>Heard by the components of both objects when a collider starts touching a trigger (or a trigger touches a collider).</summary>
public interface ITriggerEnterHandler
{
    /// <summary><paramref name="other"/> is the collider on the other side.</summary>
    void OnTriggerEnter(Collider other);
}
