/*
 * Builds the content of the missions once, when the class is first initialised, as read-only
 * records that later lookups share. Each row passes through M, which derives monster speed and
 * health from the mission number and runs each ghost through Haunting, so a row says who is where
 * and the number decides how dangerous they are. Monsters go from speed 2.2 and health 30 in
 * mission 1 to 4.1 and 87 in mission 20. Zone, Walk, Ghost and Lock only shorten the rows. Moving
 * a row to another number therefore changes its difficulty as well as its place.
 */
using NightRescue.Game.Doors;
using static NightRescue.Game.Doors.Key.KeyType;
using static NightRescue.Scenes.Level.Data.CompoundLayout;

namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// The twenty missions. Each gets harder than the one before: more people to find, more and
/// faster monsters with more health, more ghosts and more locked doors.
/// </summary>
public static class MissionTable
{
    /// <summary>
    /// Written by hand and not taken from the list, so adding or removing a mission means changing
    /// this number and the rows of All together.
    /// </summary>
    public const int Count = 20;

    /// <summary>
    /// Rows must stay in order of their number without gaps, because Mission finds them by position
    /// and does not look at Number. In a row come victims, patrols, woken monsters, ghosts, locks
    /// and the pad. The order of victims matters: the first is the one whose rescue wakes the third
    /// list. A route may stand in both monster lists, as WestFieldLoop does in mission 10, which
    /// puts a zoned and an unzoned monster on it. Spots are checked by the compiler, but route and
    /// doorway names are plain strings, so a misspelt one still compiles.
    /// </summary>
    public static readonly IReadOnlyList<MissionSpec> All =
    [
        M(1, "A survivor waves from the bench in the yard.",
            [YardBench], [], [Walk("YardLoop")], [], [], SouthPad),
        M(2, "A nurse hides behind the counter of the hospital lobby.",
            [LobbyCorner], [Zone("YardLoop")], [Walk("LobbyLoop")], [], [], WestPad),
        M(3, "Two mechanics are trapped in the garage.",
            [GarageBay, GarageBack], [Zone("EastYardLoop")], [Walk("GarageLoop")], [], [], SouthPad),
        M(4, "Patients were left behind in both wards.",
            [WardABed, WardBBed], [Zone("LobbyLoop")], [Walk("WardALoop")], [Ghost("YardSouthDrift")], [], WestPad),
        M(5, "The quartermaster locked himself in the warehouse office.",
            [OfficeCorner, HallCrates], [Zone("YardLoop"), Zone("HallLoop")], [Walk("OfficeLoop")], [Ghost("WestFieldDrift")],
            [Lock("OfficeDoor", RedCardKey, KeyYard)], NorthPad),
        M(6, "A guard holds out in the cold store.",
            [ColdCorner, HallMiddle], [Zone("HallLoop"), Zone("EastYardLoop")], [Walk("ColdLoop")], [Ghost("NorthDrift")],
            [Lock("ColdStoreDoor", BlackKey, KeyGuardhouse)], NorthPad),
        M(7, "Pilgrims sheltered in the chapel and its crypt.",
            [NaveFront, CryptTomb], [Zone("HelipadLoop")], [Walk("NaveLoop")], [Ghost("SouthLotDrift")],
            [Lock("CryptDoor", BlueCardKey, KeyHelipad)], NorthPad),
        M(8, "Soldiers barricaded the first dormitory.",
            [DormOneBunk, BarracksEnd], [Zone("NaveLoop"), Zone("HelipadLoop")], [Walk("BarracksLoop"), Walk("DormOneLoop")],
            [Ghost("NorthDrift"), Ghost("YardSouthDrift")], [Lock("DormOneDoor", YellowCardKey, KeyNave)], NorthPad),
        M(9, "The last squad is scattered around the helipad.",
            [DormTwoBunk, FuelDepot, HelipadEdge], [Zone("BarracksLoop"), Zone("NorthGateLoop")], [Walk("DormTwoLoop")],
            [Ghost("SouthLotDrift"), Ghost("WestFieldDrift")], [Lock("DormTwoDoor", GreenCardKey, KeyBarracks)], NorthPad),
        M(10, "The night watch never came back from the south lot.",
            [GuardDesk, TowerFoot, WestFieldHut], [Zone("SouthLotLoop"), Zone("WestFieldLoop")], [Walk("WestFieldLoop")],
            [Ghost("YardSouthDrift"), Ghost("EastYardDrift")], [Lock("GuardDoor", BrownKey, KeyWestField)], WestPad),
        M(11, "The hospital staff are still inside.",
            [LobbyCorner, WardBBed, Reception], [Zone("YardLoop"), Zone("LobbyLoop")], [Walk("WardBLoop"), Walk("LobbyLoop")],
            [Ghost("WestFieldDrift"), Ghost("EastYardDrift")], [Lock("WardBDoor", RedCardKey, KeyGarage)], WestPad),
        M(12, "Dock workers are hiding all over the warehouse.",
            [HallMiddle, OfficeCorner, ColdCorner], [Zone("EastYardLoop"), Zone("HallLoop"), Zone("YardLoop")],
            [Walk("OfficeLoop"), Walk("ColdLoop")],
            [Ghost("YardSouthDrift"), Ghost("NorthDrift"), Ghost("SouthLotDrift")],
            [Lock("OfficeDoor", BlackCardKey, KeyReception), Lock("ColdStoreDoor", YellowKey, KeyHall)], NorthPad),
        M(13, "A choir is locked in the chapel; their driver waits by the helipad.",
            [NaveFront, CryptTomb, HelipadEdge], [Zone("NorthGateLoop"), Zone("HelipadLoop"), Zone("NaveLoop")],
            [Walk("CryptLoop"), Walk("HelipadLoop")],
            [Ghost("YardSouthDrift"), Ghost("WestFieldDrift"), Ghost("EastYardDrift")],
            [Lock("ChapelDoor", GreenCardKey, KeyBarracks), Lock("CryptDoor", BlueCardKey, KeyWardA)], NorthPad),
        M(14, "Recruits sleep in the barracks, unaware of what walks outside.",
            [DormOneBunk, DormTwoBunk, BarracksEnd], [Zone("BarracksLoop"), Zone("HelipadLoop"), Zone("YardLoop")],
            [Walk("DormOneLoop"), Walk("DormTwoLoop")],
            [Ghost("SouthLotDrift"), Ghost("NorthDrift"), Ghost("WestFieldDrift")],
            [Lock("DormOneDoor", BlackKey, KeyHelipad), Lock("DormTwoDoor", YellowCardKey, KeyNave)], NorthPad),
        M(15, "The convoy crew is pinned down in the garage and the lot.",
            [GarageBay, GarageBack, SouthLotCorner], [Zone("SouthLotLoop"), Zone("EastYardLoop"), Zone("GarageLoop")],
            [Walk("GarageLoop"), Walk("SouthLotLoop")],
            [Ghost("YardSouthDrift"), Ghost("EastYardDrift"), Ghost("WestFieldDrift")],
            [Lock("GuardDoor", RedCardKey, KeyYard), Lock("GarageDoor", BrownKey, KeyGuardhouse), Lock("GarageSide", BrownKey, KeyGuardhouse)], SouthPad),
        M(16, "Every ward of the hospital calls for help.",
            [WardABed, WardBBed, LobbyCorner, Reception], [Zone("LobbyLoop"), Zone("YardLoop"), Zone("WestFieldLoop")],
            [Walk("WardALoop"), Walk("WardBLoop")],
            [Ghost("YardSouthDrift"), Ghost("WestFieldDrift"), Ghost("SouthLotDrift"), Ghost("NorthDrift")],
            [Lock("HospitalEntrance", BlackCardKey, KeyGarage), Lock("WardADoor", GreenCardKey, KeyWestField), Lock("WardLink", GreenCardKey, KeyWestField),
             Lock("WardBDoor", YellowKey, KeyHall)], WestPad),
        M(17, "The whole warehouse shift is trapped.",
            [HallMiddle, HallCrates, ColdCorner, OfficeCorner],
            [Zone("EastYardLoop"), Zone("HallLoop"), Zone("YardLoop"), Zone("SouthLotLoop")],
            [Walk("HallLoop"), Walk("ColdLoop"), Walk("OfficeLoop")],
            [Ghost("YardSouthDrift"), Ghost("NorthDrift"), Ghost("WestFieldDrift"), Ghost("SouthLotDrift")],
            [Lock("WarehouseGate", BlueCardKey, KeyReception), Lock("OfficeDoor", BrownKey, KeyWardA), Lock("ColdStoreDoor", BlackKey, KeyGuardhouse)], NorthPad),
        M(18, "Mourners in the chapel, a soldier in the dormitory, a driver at the fuel depot.",
            [NaveFront, CryptTomb, DormOneBunk, FuelDepot],
            [Zone("NorthGateLoop"), Zone("NaveLoop"), Zone("BarracksLoop"), Zone("HelipadLoop")],
            [Walk("CryptLoop"), Walk("DormOneLoop")],
            [Ghost("YardSouthDrift"), Ghost("EastYardDrift"), Ghost("WestFieldDrift"), Ghost("SouthLotDrift")],
            [Lock("ChapelDoor", YellowCardKey, KeyHall), Lock("CryptDoor", RedCardKey, KeyHelipad), Lock("DormOneDoor", GreenCardKey, KeyYard)], NorthPad),
        M(19, "The north side has fallen; four people still answer the radio.",
            [DormTwoBunk, BarracksEnd, HelipadEdge, FuelDepot],
            [Zone("BarracksLoop"), Zone("HelipadLoop"), Zone("NorthGateLoop"), Zone("YardLoop")],
            [Walk("DormTwoLoop"), Walk("BarracksLoop"), Walk("HelipadLoop")],
            [Ghost("YardSouthDrift"), Ghost("EastYardDrift"), Ghost("WestFieldDrift"), Ghost("SouthLotDrift")],
            [Lock("HospitalEntrance", RedCardKey, KeyGarage), Lock("BarracksDoor", BlackKey, KeyWardA), Lock("DormTwoDoor", BlueCardKey, KeyNave)], NorthPad),
        M(20, "The last night: one survivor in each building, every door shut.",
            [WardABed, HallMiddle, CryptTomb, GarageBay],
            [Zone("YardLoop"), Zone("LobbyLoop"), Zone("HallLoop"), Zone("NaveLoop"), Zone("GarageLoop")],
            [Walk("WardALoop"), Walk("HallLoop"), Walk("CryptLoop"), Walk("GarageLoop")],
            [Ghost("YardSouthDrift"), Ghost("EastYardDrift"), Ghost("WestFieldDrift"), Ghost("SouthLotDrift"), Ghost("NorthDrift")],
            [Lock("WardADoor", RedCardKey, KeyYard), Lock("WardLink", RedCardKey, KeyYard), Lock("WarehouseGate", BlueCardKey, KeyReception), Lock("CryptDoor", GreenCardKey, KeyHelipad),
             Lock("GarageDoor", BlackCardKey, KeyHall), Lock("GarageSide", BlackCardKey, KeyHall)], NorthPad),
    ];

    /// <summary>
    /// Takes the mission number counted from 1, so 1 reads index 0 and 20 reads index 19. Nothing
    /// is clamped: 0 or 21 throws an out-of-range exception, and the caller has to keep the number
    /// between 1 and Count.
    /// </summary>
    public static MissionSpec Mission(int number) => All[number - 1];

    // Harder with each mission: monsters walk faster and take more hits, ghosts drift faster and
    // notice the player from farther.
    private static MissionSpec M(int n, string story, Spot[] victims, MonsterSpec[] patrols, MonsterSpec[] woken,
        GhostSpec[] ghosts, LockSpec[] locks, Spot pad) =>
        new(n, story, victims, patrols, woken, Array.ConvertAll(ghosts, g => Haunting(n, g)), locks, pad,
            MonsterSpeed: 2.2f + 0.1f * (n - 1),
            MonsterHealth: 30f + 3f * (n - 1));

    // Three tiers. Every ghost is slower than a walking player (3.5), so walking away, or putting a
    // wall between, always saves the player; what grows is how far off a ghost takes up the chase
    // and how wide it looks. The first ghost missions give the player room to learn that.
    private static GhostSpec Haunting(int n, GhostSpec g)
    {
        // Counted from mission 4, the first with a ghost: 1.5 there, 1.68 in mission 7 and 2.46 in
        // mission 20. Missions 1 to 3 have empty ghost lists, so this never runs for them. At this
        // slope a ghost would pass the player's 3.5 at mission 38 (3.54), which bounds how far the
        // table could grow before the rule above breaks.
        var speed = 1.5f + 0.06f * (n - 4);
        // The first matching arm wins, so the second one covers 8 to 13 and the last 14 and up.
        // Sight and chase distance are raised together in each tier; raising sight alone would let
        // a ghost see a player it does not yet come for. The angle is a half-angle: 45 means a
        // view 90 degrees wide, 55 one of 110. Each arm returns a changed copy, and what it does
        // not name, such as Reach and StrikeEvery, keeps the default from GhostSpec.
        return n switch
        {
            <= 7 => g with { Speed = speed, SightDistance = 11f, ChaseRange = 11f, SightAngle = 45f },
            <= 13 => g with { Speed = speed, SightDistance = 13f, ChaseRange = 13f, SightAngle = 50f },
            _ => g with { Speed = speed, SightDistance = 14f, ChaseRange = 14f, SightAngle = 55f },
        };
    }

    /// <summary>
    /// Used for the patrols, which sleep until the player enters the zone of their route.
    /// </summary>
    private static MonsterSpec Zone(string route) => new(route, Zoned: true);

    /// <summary>
    /// Used for the woken list: with no zone to wait for, these monsters set out as soon as the
    /// first victim's rescue activates their group, wherever the player is then.
    /// </summary>
    private static MonsterSpec Walk(string route) => new(route, Zoned: false);

    /// <summary>
    /// Gives only the route. The speed and sight it starts with are GhostSpec's defaults, and M
    /// replaces them through Haunting before the mission is stored, so tuning those defaults has no
    /// effect on these missions.
    /// </summary>
    private static GhostSpec Ghost(string route) => new(route);

    /// <summary>
    /// Locks a single doorway, so a place with two ways in takes two entries: mission 15 lists
    /// GarageDoor and GarageSide with the same key type and the same key spot. Locking just one of
    /// them would leave the other open.
    /// </summary>
    private static LockSpec Lock(string doorway, Key.KeyType keyType, Spot keyAt) => new(doorway, keyType, keyAt);
}
