/*
 * Checks the chain of full-screen effects on a camera, the keyword set of a material and the
 * lookup of materials by name. The chain test puts two Tint components on one camera, lets
 * PostRenderStack run them and reads the passes that the recording graphics noted, which shows
 * what each effect read and wrote. The other two tests work on a Material and a MaterialLibrary
 * without a scene.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;

namespace NightRescue.Engine.Tests.Rendering;

public sealed class PostRenderTests
{
    /// <summary>
    /// The smallest effect that leaves a trace: one blit with the named material, so the recorded
    /// pass tells which component drew it.
    /// </summary>
    private sealed class Tint : Component, IPostRenderEffect
    {
        public string Material { get; set; } = "";

        public void OnRenderImage(RenderImage source, RenderImage destination)
        {
            var m = Engine.Services.Get<MaterialLibrary>().Load(Material);
            Engine.Services.Get<IGraphics>().Blit(source, destination, m);
        }
    }

    [Fact]
    public void EffectsRunInOrderEachReadingWhatThePreviousOneDrew()
    {
        var host = new HeadlessHost();
        var lib = RenderingServices.Install(host.Engine);
        lib.Define("A", "a.fs");
        lib.Define("B", "b.fs");
        Camera cam = null!;
        host.Load(s =>
        {
            var o = s.CreateObject("Main Camera");
            cam = o.AddComponent<Camera>();
            o.AddComponent<Tint>().Material = "A";
            o.AddComponent<Tint>().Material = "B";
        });
        var graphics = (RecordingGraphics)host.Engine.Services.Get<IGraphics>();
        var stack = new PostRenderStack();
        Assert.Equal(2, stack.Run(cam, graphics, new RenderImage("camera", 640, 360), new RenderImage("screen", 640, 360)));
        // A reads the camera's picture and draws into an image in between; B reads that image and
        // draws to the screen. Swapped effects or a skipped link would change the names.
        Assert.Equal([("camera", "post A", "A"), ("post A", "screen", "B")],
            graphics.Passes.Select(p => (p.Source, p.Destination, p.Material!)).ToArray());

        // switched off, the camera's picture is copied straight to the screen
        graphics.Clear();
        cam.Enabled = false;
        // No effect runs, so the count is 0, yet one pass must still be made or the screen would
        // stay without a picture.
        Assert.Equal(0, stack.Run(cam, graphics, new RenderImage("camera", 640, 360), new RenderImage("screen", 640, 360)));
        // Keywords is overwritten on the recorded pass, so the comparison rests on source,
        // destination and the missing material.
        Assert.Equal(new BlitRecord("camera", "screen", null, []), Assert.Single(graphics.Passes) with { Keywords = [] });
    }

    [Fact]
    public void SettingKeywordsReplacesTheWholeSet()
    {
        var m = new Material("ChromaScreen", "chroma.fs");
        m.EnableKeyword("OLD");
        // OLD is not in the new list and must go, and the repeated X counts once.
        m.SetKeywords(["X", "Y", "X"]);
        Assert.Equal(["X", "Y"], m.EnabledKeywords);
        Assert.False(m.IsKeywordEnabled("OLD"));
        m.DisableKeyword("X");
        Assert.Equal(["Y"], m.EnabledKeywords);
    }

    [Fact]
    public void AnUnknownMaterialIsNullWithOneLogLine()
    {
        var log = new EngineLog { Capture = true };
        var lib = new MaterialLibrary(log);
        Assert.Null(lib.Load("Nope"));
        // The second miss must stay silent, so that asking for a missing material again and again
        // does not fill the log.
        Assert.Null(lib.Load("Nope"));
        Assert.Equal("material not found: Nope", Assert.Single(log.Lines));
        var defined = lib.Define("ChromaScreen", "chroma.fs");
        Assert.Same(defined, lib.Load("ChromaScreen"));
    }
}
