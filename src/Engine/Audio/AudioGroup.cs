/*
 * Sorts each AudioSource into a volume group; new sources start in Effects.
 */
namespace NightRescue.Engine.Audio;

public enum AudioGroup
{
    Effects,
    Ambience,
    Interface,
}
