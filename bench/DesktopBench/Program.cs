using NightRescue.DesktopBench;

// The render bench: the busiest mission drawn at 1280x720 (run it under a virtual display with
// software GL), the frame split into update and drawing, and the drawing against a bare loop that
// draws the same meshes with raylib's own shader.
return RenderBench.Run(args);
