using NightRescue.Engine.Core;

namespace NightRescue.Engine.Animation;

/// <summary>
/// Runs every active, enabled <see cref="Animator"/> of the scene once per frame in the animation
/// phase, in the order they became active. Animators add and remove themselves; one removed during
/// the pass is not called, one added during the pass waits for the next frame.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    private static readonly Action<Animator, float> TickAnimator = static (a, dt) => a.Tick(dt);
    private readonly PassList<Animator> _animators = new(static a => ref a.SystemSlot);

    /// <summary>Animators running now.</summary>
    public int Count => _animators.Count;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    protected internal override void Animate(float dt) => _animators.Run(dt, TickAnimator);
}
