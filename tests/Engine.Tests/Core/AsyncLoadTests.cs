/*
 * Checks loading a scene in the background by index. Progress may climb to 0.9 and waits there
 * until activation is allowed; the next frame then finishes the load and swaps the scenes. An
 * index outside the list gives an operation that stays at 0 and a line in the log.
 */
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

public class AsyncLoadTests
{
    [Fact]
    public void ProgressStopsAtNineTenthsUntilActivationIsAllowed()
    {
        var scenes = new SceneList(
            new SceneDefinition("Menu", s => s.CreateObject("MenuRoot")),
            new SceneDefinition("Level", s => s.CreateObject("LevelRoot")));
        var host = new HeadlessHost(scenes, frameTime: 0.05f);
        host.Load("Menu");
        host.Engine.Time.TimeScale = 0; // loading runs on real time

        var op = host.Engine.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        var last = 0f;
        for (var i = 0; i < 100; i++)
        {
            host.Step();
            // The last value is the lower bound, so progress may stand still but never fall. A
            // hundred steps of 0.05 s give the load 5 s to reach its limit.
            Assert.InRange(op.Progress, last, 0.9f);
            last = op.Progress;
        }

        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", host.Scene.Name);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("LevelRoot"));
        Assert.Null(host.Scene.Find("MenuRoot"));
    }

    [Fact]
    public void AnIndexOutsideTheListIsLoggedAndNeverProgresses()
    {
        var host = new HeadlessHost(new SceneList(new SceneDefinition("Only", _ => { })));
        host.Load("Only");

        var op = host.Engine.LoadSceneAsync(7);
        host.Step(60);

        Assert.Equal(0f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Contains("scene index not in the build list: 7", host.Lines);
    }
}
