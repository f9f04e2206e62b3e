/*
 * Keeps one service per type argument given to Set, and lists those that also want frame calls.
 * Set updates the dictionary and both lists together; BeginFrame and EndFrame then walk the lists
 * in the order services were added.
 */
namespace NightRescue.Engine.Core;

/// <summary>
/// The host's devices and stores, one instance per type: preferences, files, input, audio,
/// the ad network, the platform. Components look them up once and keep them.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _byType = new();
    private readonly List<IFrameService> _frame = new();
    private readonly List<IEndOfFrameService> _endFrame = new();

    public void Set<T>(T service) where T : class
    {
        // The replaced service leaves the frame lists first, or it would go on being called beside
        // its successor.
        if (_byType.TryGetValue(typeof(T), out var old))
        {
            if (old is IFrameService f)
            {
                _frame.Remove(f);
            }
            if (old is IEndOfFrameService e)
            {
                _endFrame.Remove(e);
            }
        }
        _byType[typeof(T)] = service;
        if (service is IFrameService nf)
        {
            _frame.Add(nf);
        }
        if (service is IEndOfFrameService ne)
        {
            _endFrame.Add(ne);
        }
    }

    /// <summary>
    /// Matches the exact type used in Set: a service set as its class is not found through its
    /// interface.
    /// </summary>
    public T? TryGet<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"The host provides no {typeof(T).Name}.");

    internal void BeginFrame(GameTime time)
    {
        for (var i = 0; i < _frame.Count; i++)
        {
            _frame[i].BeginFrame(time);
        }
    }

    internal void EndFrame(GameTime time)
    {
        for (var i = 0; i < _endFrame.Count; i++)
        {
            _endFrame[i].EndFrame(time);
        }
    }
}
