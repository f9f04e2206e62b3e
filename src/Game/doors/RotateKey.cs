using NightRescue.Engine.Core;

namespace NightRescue.Game.Doors;

/// <summary>Marks a key prop that the scene spins; it has nothing of its own.</summary>
public sealed class RotateKey : Component
{
}
