using System.Runtime.ExceptionServices;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The compound's grid on its way to the scene's navigation: kept from an earlier load, or baked
/// on a pool worker while the level's build goes on. The bake is run by whichever comes first, a
/// worker or the loading thread when it needs the grid before a worker was free (the pool may be
/// busy making the level's sounds), so the load never waits for a worker that has not begun.
/// </summary>
public sealed class PendingNavigation
{
    private readonly GameEngine _engine;
    private readonly NavigationSystem _nav;
    private readonly NavGrid? _kept;
    private readonly NavBakeSettings? _settings;
    private readonly NavBox[] _solids = [];
    private readonly ManualResetEventSlim _baked = new();
    private int _claimed;
    private NavGrid? _grid;
    private ExceptionDispatchInfo? _failure;
    private bool _finished;

    internal PendingNavigation(GameEngine engine, NavigationSystem nav, NavGrid kept)
    {
        _engine = engine;
        _nav = nav;
        _kept = kept;
    }

    internal PendingNavigation(GameEngine engine, NavigationSystem nav, NavBakeSettings settings, NavBox[] solids)
    {
        _engine = engine;
        _nav = nav;
        _settings = settings;
        _solids = solids;
        ThreadPool.UnsafeQueueUserWorkItem(static p => p.Bake(), this, preferLocal: false);
    }

    /// <summary>
    /// Waits for the bake (or bakes here if no worker took it up yet) and puts the grid in use. A
    /// bake that failed throws its own exception here, on the loading thread, as baking in place would.
    /// </summary>
    public NavigationSystem Finish()
    {
        if (_finished)
        {
            return _nav;
        }
        _finished = true;
        if (_kept != null)
        {
            _nav.Use(_kept);
        }
        else
        {
            Bake();
            _baked.Wait();
            _failure?.Throw();
            _nav.Use(_grid!);
            _engine.Services.Set(new CompoundNavigation(_grid!));
        }
        // far queries go from doorway to doorway: a path costs tens of microseconds, not hundreds;
        // the doorways are measured over the first frames rather than in the load (the cell search
        // answers until then), and a later load finds them ready
        _nav.PrepareDoorways(0, CompoundNavigation.DoorwayFloodsPerFrame);
        return _nav;
    }

    private void Bake()
    {
        if (Interlocked.Exchange(ref _claimed, 1) != 0)
        {
            return;
        }
        try
        {
            _grid = NavGrid.Bake(_settings!, _solids);
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            _baked.Set();
        }
    }
}
