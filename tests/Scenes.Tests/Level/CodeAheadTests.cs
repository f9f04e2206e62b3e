using System.Globalization;
using System.Runtime;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Engine.Ads;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Level;
using ShopSystem;

namespace NightRescue.Scenes.Tests.Level;

/// <summary>The game's code compiled on workers while the menus run: ready before its first call, and invisible to the game.</summary>
public sealed class CodeAheadTests
{
    [Fact]
    public void Methods_are_ready_before_their_first_call_and_no_static_constructor_runs()
    {
        var rehearsed = 0;
        var ahead = CodeAhead.Begin(
            [typeof(Sums), typeof(Guarded), typeof(Boxed<>), typeof(NeedsValue<>), typeof(Maker), typeof(Cell)],
            [() => throw new InvalidOperationException("a rehearsal that fails"), () => Interlocked.Increment(ref rehearsed)],
            workers: 3);

        Assert.True(ahead.Wait(TimeSpan.FromSeconds(30)));
        Assert.True(ahead.Finished);
        Assert.Equal(0, Witness.StaticConstructorsRun);
        // each rehearsal once, however many workers, and a failing one stops neither the others nor the workers
        Assert.Equal(1, rehearsed);

        // nothing is left to compile on this thread: a plain method, a generic one shared by every
        // class, a generic class's and a library list made with one of our structs
        Assert.Equal(0, CompiledDuring(() => new Sums().Add(2, 3)));
        Assert.Equal(0, CompiledDuring(() => Sums.First(new[] { "a" })));
        Assert.Equal(0, CompiledDuring(() => new Boxed<string>().Keep("b")));
        Assert.Equal(0, CompiledDuring(() => new Sums().Count(new Cell(1, 2))));
        // the type that a static constructor guards was left alone: its constructor runs on first use
        Assert.Equal(7, Guarded.Seven());
        Assert.Equal(1, Witness.StaticConstructorsRun);
    }

    [Fact]
    public void A_mission_loaded_after_the_code_was_compiled_ahead_is_the_same_level()
    {
        var plain = MissionAfterFrames(codeAhead: false);
        var ahead = MissionAfterFrames(codeAhead: true);

        Assert.NotEmpty(plain);
        Assert.Equal(plain, ahead);
    }

    private static int CompiledDuring(Func<object> call)
    {
        // the test's own lambda is not what is measured
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(call.Method.MethodHandle);
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        GC.KeepAlive(call());
        return (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - before);
    }

    // every object of mission 20 a second into play: name, whether active, where
    private static List<string> MissionAfterFrames(bool codeAhead)
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root, CodeAhead = codeAhead ? CodeAhead.GameAssemblies : null });
        if (codeAhead)
        {
            Assert.True(host.Engine.Services.Get<CodeAhead>().Wait(TimeSpan.FromSeconds(60)));
        }
        host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 20);
        host.Load(host.Engine.Scenes.IndexOf(GameBuild.MissionLevel));
        host.Step(50);
        return [.. host.Scene.Objects.Select(o => string.Create(CultureInfo.InvariantCulture, $"{o.Name} {o.ActiveSelf} {o.Position.X:F4} {o.Position.Y:F4} {o.Position.Z:F4}"))];
    }

    private static class Witness
    {
        public static int StaticConstructorsRun;
    }

    private readonly record struct Cell(int X, int Z);

    private sealed class Sums
    {
        private readonly List<Cell> _cells = [];

        public int Add(int a, int b) => a + b;

        public int Count(Cell c)
        {
            _cells.Add(c);
            return _cells.Count;
        }

        public static T First<T>(IReadOnlyList<T> items) where T : class => items[0];
    }

    private sealed class Guarded
    {
        private static readonly int Value;

        static Guarded()
        {
            Witness.StaticConstructorsRun++;
            Value = 7;
        }

        public static int Seven() => Value;
    }

    private sealed class Boxed<T> where T : class
    {
        private T? _kept;

        public T Keep(T value) => _kept = value;
    }

    // what cannot be compiled ahead is left for its first call, without stopping the rest
    private sealed class NeedsValue<T> where T : struct
    {
        public T Zero() => default;
    }

    private abstract class Part;

    private static class Maker
    {
        public static T Make<T>() where T : Part, new() => new();
    }
}
