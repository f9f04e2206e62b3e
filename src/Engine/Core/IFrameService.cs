namespace NightRescue.Engine.Core;

/// <summary>A service that is told when a frame begins, before anything else runs (input clears its per-frame flags).</summary>
public interface IFrameService
{
    void BeginFrame(GameTime time);
}
