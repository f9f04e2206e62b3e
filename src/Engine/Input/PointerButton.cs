/*
 * Names the pointer buttons, whose values 0 to 2 index InputState's three-element arrays.
 */
namespace NightRescue.Engine.Input;

public enum PointerButton
{
    Primary,
    Secondary,
    Middle,
}
