using NightRescue.Engine.Core;

namespace NightRescue.Game.Presentation;

/// <summary>A marker scenes may carry; it does nothing.</summary>
public sealed class ShowIns : Component
{
}
