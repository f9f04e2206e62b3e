namespace NightRescue.Engine.Physics;

/// <summary>Heard by both sides when a swept body runs into a solid collider (a bullet hitting a wall).</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collider other);
}
