namespace NightRescue.Scenes.Audio;

/// <summary>How much a room throws a sound back: none outdoors or in a small room, a short slap in the hospital's tiled halls, a long one in the warehouse.</summary>
public enum RoomEcho
{
    Dry,
    Room,
    Hall,
}
