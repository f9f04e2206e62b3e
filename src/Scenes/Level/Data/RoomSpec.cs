namespace NightRescue.Scenes.Level.Data;

/// <summary>A walled room of one of the compound's buildings: four walls, cut where a doorway crosses them.</summary>
/// <param name="Name">Object name of the room.</param>
/// <param name="Bounds">Inner floor plan.</param>
/// <param name="Floor">Floor look, one of the level palette's floor names.</param>
/// <param name="Roofed">A roof over it (the derelict ones have lost theirs).</param>
/// <param name="Walls">What its walls are made of, one of the <see cref="Surfaces"/>.</param>
public sealed record RoomSpec(string Name, Area Bounds, string Floor, bool Roofed, string Walls = Surfaces.Plaster);
