namespace NightRescue.Desktop.Rendering.Pipeline;

/// <summary>Where a layer goes in the frame. The frame is drawn in this order, after the world and its passes.</summary>
public enum FrameStage
{
    /// <summary>On the finished world picture, under the world's labels and the HUD (hit markers, the damage indicator).</summary>
    OverWorld,

    /// <summary>Over the HUD and the scene's screens, under the captions, the options and the ad.</summary>
    OverScreens,
}
