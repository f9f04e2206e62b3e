/*
 * Checks the camera effect by running the post-render stack and reading the passes noted by a
 * recording graphics service. One test defines the game's materials and expects the pass to use
 * ChromaScreen with its three channel keywords; the other defines none and expects a plain copy.
 * The stack is run inside the engine's step, through the callback given to Step.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Presentation;
using ShaderControl;

namespace NightRescue.Game.Tests.Presentation;

public sealed class EffectTests
{
    [Fact]
    public void EveryPassGoesThroughChromaScreenWithExactlyTheThreeChannelKeywords()
    {
        var host = new HeadlessHost();
        var library = RenderingServices.Install(host.Engine);
        // Must come before the material is loaded by name below; the other test leaves it out to
        // get the missing case.
        GameMaterials.Define(library);
        var graphics = (RecordingGraphics)host.Engine.Services.Get<IGraphics>();
        Camera camera = null!;
        host.Load(s =>
        {
            var o = s.CreateObject("Main Camera");
            camera = o.AddComponent<Camera>();
            o.AddComponent<Effect>();
        });
        var material = library.Load("ChromaScreen")!;
        material.EnableKeyword("ENABLE_SEPIA"); // left over from someone else: must go
        var stack = new PostRenderStack();
        var source = new RenderImage("camera", 1280, 720);
        var screen = new RenderImage("screen", 1280, 720);
        host.Engine.Step(1f / 60f, () => stack.Run(camera, graphics, source, screen));
        // A second frame shows that the keywords neither pile up nor change from one pass to the
        // next.
        host.Engine.Step(1f / 60f, () => stack.Run(camera, graphics, source, screen));

        Assert.Equal(2, graphics.Passes.Count);
        Assert.All(graphics.Passes, p =>
        {
            Assert.Equal(("camera", "screen", "ChromaScreen"), (p.Source, p.Destination, p.Material));
            Assert.Equal(["ENABLE_RED_CHANNEL", "ENABLE_GREEN_CHANNEL", "ENABLE_BLUE_CHANNEL"], p.Keywords);
        });
        Assert.False(material.IsKeywordEnabled("ENABLE_SEPIA"));
    }

    [Fact]
    public void WithoutTheMaterialThePictureIsPassedOnUnchanged()
    {
        var host = new HeadlessHost();
        RenderingServices.Install(host.Engine); // nothing defined
        var graphics = (RecordingGraphics)host.Engine.Services.Get<IGraphics>();
        Camera camera = null!;
        host.Load(s =>
        {
            var o = s.CreateObject("Main Camera");
            camera = o.AddComponent<Camera>();
            o.AddComponent<Effect>();
        });
        var stack = new PostRenderStack();
        host.Engine.Step(1f / 60f, () => stack.Run(camera, graphics, new RenderImage("camera", 8, 8), new RenderImage("screen", 8, 8)));
        // A null material stands for the plain copy. Record equality does not compare the contents
        // of a list, so Keywords is replaced by an empty one here and checked separately on the
        // next line.
        Assert.Equal(new BlitRecord("camera", "screen", null, []), Assert.Single(graphics.Passes) with { Keywords = [] });
        Assert.Empty(graphics.Passes[0].Keywords);
        Assert.Contains("material not found: ChromaScreen", host.Lines);
    }
}
