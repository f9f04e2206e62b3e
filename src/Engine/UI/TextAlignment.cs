/*
 * Three horizontal choices for placing text; an unset value is Left.
 */
namespace NightRescue.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
