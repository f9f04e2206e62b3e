using NightRescue.Engine.Core;

namespace NightRescue.Game.Enemies;

/// <summary>A marker on a monster's parts; nothing looks for it.</summary>
public sealed class HitBox : Component
{
}
