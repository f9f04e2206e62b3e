namespace NightRescue.Engine.Physics;

/// <summary>Heard when a touch that began with <see cref="ITriggerEnterHandler.OnTriggerEnter"/> ends.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
