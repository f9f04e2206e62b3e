using NightRescue.Engine.Animation;

namespace NightRescue.Game.Enemies;

/// <summary>Marks the dead state; the death itself is the health component's work.</summary>
public sealed class howlerDeadBehavior : StateBehaviour
{
}
