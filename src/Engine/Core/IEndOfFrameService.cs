namespace NightRescue.Engine.Core;

/// <summary>A service that runs after the late per-frame calls (the ad stand-in delivers queued events there).</summary>
public interface IEndOfFrameService
{
    void EndFrame(GameTime time);
}
