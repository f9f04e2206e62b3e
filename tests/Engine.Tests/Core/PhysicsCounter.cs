/*
 * Hands each physics step to a callback, if one is set.
 */
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

public class PhysicsCounter : Component
{
    public Action? Counted;

    protected internal override void OnPhysicsStep() => Counted?.Invoke();
}
