namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// A prop standing on the floor in a box of its size: crate, wreck, bed, pew. <paramref name="Form"/>
/// names its shape (one of the <see cref="Forms"/>; "" a plain box). A solid one has a collider
/// the player and the monsters walk round; the others are dressing the player walks through.
/// </summary>
public sealed record PropSpec(string Name, float X, float Z, float Width, float Height, float Depth, float Yaw, string Look,
    string Form = "", bool Solid = true);
