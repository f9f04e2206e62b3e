using NightRescue.Engine.Physics;

namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// The mission level's collision layers and which of them meet. Only pairs that some rule of the
/// game reads are tested: a monster's hands against the player (a strike) and against bullets
/// (a hit on the monster), bullets against monsters and walls, the player against the zones of
/// keys, doors, victims, the pad and the wake zones. A crowd of monsters does not feel its own
/// hands, and bullets pass through zones without a touch nobody listens to. The player's zones
/// are out of the ray-cast layers: they are not things anyone can see, so a ghost looks through
/// a wake zone or a victim's marker at the player in it.
/// </summary>
public static class LevelLayers
{
    /// <summary>Walls, floors, door panels, props and anything not given a layer.</summary>
    public const int Default = 0;

    /// <summary>The player's body.</summary>
    public const int Player = 1;

    /// <summary>The monsters' bodies.</summary>
    public const int Monster = 2;

    /// <summary>The monsters' hands.</summary>
    public const int MonsterHands = 3;

    /// <summary>The player's bullets.</summary>
    public const int Bullet = 4;

    /// <summary>Zones only the player sets off: keys, doors, victims, the pad, wake zones.</summary>
    public const int PlayerZone = 5;

    /// <summary>The level's matrix; layers 6 to 31 are unused and meet everything.</summary>
    public static CollisionLayers Matrix() => new CollisionLayers()
        .Only(MonsterHands, Player, Bullet)
        .Only(PlayerZone, Player)
        .Only(Bullet, Default, Monster, MonsterHands)
        .HiddenFromRays(PlayerZone);
}
