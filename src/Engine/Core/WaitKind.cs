/*
 * Picks how a Wait ends; default(Wait) equals NextFrame because Frame is zero.
 */
namespace NightRescue.Engine.Core;

public enum WaitKind
{
    Frame,
    Seconds,
}
