namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// The derelict compound, as the designers laid it out: a fenced square of 120 by 120 units.
/// The south lot by the gate, a central yard with the dry fountain, the hospital to the west,
/// the warehouse to the east, the garage and the guardhouse in the south, and beyond the north
/// fence (one covered corridor through it) the chapel, the barracks and the helipad.
/// </summary>
public static class CompoundLayout
{
    public const float WallHeight = 3.6f;
    public const float WallThickness = 0.4f;
    public const float Half = 60f;

    public static readonly Area Grounds = new(-Half, -Half, Half, Half);

    public static readonly IReadOnlyList<RoomSpec> Rooms =
    [
        new("HospitalLobby", new(-56, -22, -28, -8), "tile", true),
        new("WardA", new(-56, -8, -42, 14), "tile", true),
        new("WardB", new(-42, -8, -28, 14), "tile", false),
        new("WarehouseHall", new(28, -22, 56, 6), "concrete", true),
        new("WarehouseOffice", new(28, 6, 42, 16), "wood", true),
        new("ColdStore", new(42, 6, 56, 16), "tile", true),
        new("ChapelNave", new(-52, 28, -30, 44), "stone", false),
        new("Crypt", new(-52, 44, -30, 54), "stone", true),
        new("BarracksHall", new(30, 28, 54, 36), "wood", true),
        new("DormOne", new(30, 36, 42, 54), "wood", true),
        new("DormTwo", new(42, 36, 54, 54), "wood", false),
        new("Garage", new(24, -54, 52, -36), "concrete", true),
        new("Guardhouse", new(-14, -44, -4, -36), "wood", true),
    ];

    public static readonly IReadOnlyList<DoorwaySpec> Doorways =
    [
        new("HospitalEntrance", -28, -15, false, 3f),
        new("WardADoor", -49, -8, true, 3.2f),
        new("WardBDoor", -35, -8, true, 3.2f),
        new("WardLink", -42, 6, false, 3.2f),
        new("WarehouseGate", 28, -8, false, 4f),
        new("OfficeDoor", 35, 6, true, 3.2f),
        new("ColdStoreDoor", 49, 6, true, 3.2f),
        new("ChapelDoor", -41, 28, true, 3f),
        new("CryptDoor", -41, 44, true, 3.2f),
        new("BarracksDoor", 36, 28, true, 3f),
        new("DormOneDoor", 36, 36, true, 3.2f),
        new("DormTwoDoor", 48, 36, true, 3.2f),
        new("GarageDoor", 38, -36, true, 5f),
        new("GarageSide", 24, -45, false, 3.2f),
        new("GuardDoor", -9, -36, true, 3.2f),
    ];

    /// <summary>The perimeter fence, the north fence with its corridor, and the corridor's walls.</summary>
    public static readonly IReadOnlyList<WallSpec> Walls =
    [
        new("FenceSouth", -Half, -Half, Half, -Half, 4f),
        new("FenceNorth", -Half, Half, Half, Half, 4f),
        new("FenceWest", -Half, -Half, -Half, Half, 4f),
        new("FenceEast", Half, -Half, Half, Half, 4f),
        new("InnerFenceWest", -Half, 22, -3, 22, 3f),
        new("InnerFenceEast", 3, 22, Half, 22, 3f),
        new("CorridorWallWest", -3, 16, -3, 28, WallHeight),
        new("CorridorWallEast", 3, 16, 3, 28, WallHeight),
    ];

    public static readonly IReadOnlyList<PropSpec> Props =
    [
        new("Fountain", 0, 0, 4, 1.2f, 4, 0, "stone"),
        new("WreckedCar", -12, -22, 2, 1.5f, 4.4f, 20, "rust"),
        new("WreckedVan", 20, 2, 2.4f, 2.2f, 5, -35, "rust"),
        new("SandbagsYard", -19, 8, 4, 1, 1, 0, "sandbag"),
        new("HospitalBed1", -53, 0, 1, 0.7f, 2.2f, 0, "linen"),
        new("HospitalBed2", -53, 5, 1, 0.7f, 2.2f, 0, "linen"),
        new("HospitalBed3", -45, 0, 1, 0.7f, 2.2f, 0, "linen"),
        new("ReceptionDesk", -44, -10.5f, 4, 1.1f, 1, 0, "wood"),
        new("CrateStack1", 34, -14, 2, 2, 2, 0, "crate"),
        new("CrateStack2", 44, -4, 3, 2.4f, 2, 15, "crate"),
        new("CrateStack3", 50, -12, 2, 1.6f, 2, 0, "crate"),
        new("ShelfRow", 44, -13, 8, 2.6f, 1, 0, "rust"),
        new("OfficeDesk", 38, 10, 2, 0.9f, 1, 0, "wood"),
        new("Pew1", -41, 33, 10, 0.9f, 0.8f, 0, "wood"),
        new("Pew2", -41, 37, 10, 0.9f, 0.8f, 0, "wood"),
        new("Altar", -41, 41, 3, 1.2f, 1, 0, "stone"),
        new("Bunk1", 30.7f, 44, 1, 1.6f, 2.2f, 0, "wood"),
        new("Bunk2", 41.3f, 48, 1, 1.6f, 2.2f, 0, "wood"),
        new("Bunk3", 53.3f, 44, 1, 1.6f, 2.2f, 0, "wood"),
        new("Truck", 32, -44, 2.6f, 2.8f, 7, 0, "rust"),
        new("Barrels", 46, -52, 2, 1.2f, 1.2f, 0, "rust"),
        new("WatchTower", -50, -50, 3, 6, 3, 0, "wood"),
        new("FuelTank", 23, 38, 3, 2.5f, 6, 0, "rust"),
    ];

    public static readonly IReadOnlyList<LampSpec> Lamps =
    [
        new(0, -40, 5, 16, 1.2f, false, true),
        new(0, 10, 5, 18, 1.0f, true, true),
        new(-18, -10, 5, 14, 0.8f, false, false),
        new(18, -10, 5, 14, 0.8f, true, false),
        new(-42, -15, 3.2f, 12, 0.9f, true, false),
        new(-49, 3, 3.2f, 10, 0.6f, true, false),
        new(-35, 3, 3.2f, 10, 0.7f, false, false),
        new(42, -8, 3.2f, 16, 0.9f, false, true),
        new(35, 11, 3.2f, 8, 0.7f, true, true),
        new(49, 11, 3.2f, 8, 0.5f, false, false),
        new(-41, 36, 3.2f, 12, 0.6f, true, true),
        new(-41, 49, 3.0f, 8, 0.5f, true, true),
        new(42, 32, 3.2f, 12, 0.8f, false, true),
        new(36, 45, 3.2f, 9, 0.6f, true, true),
        new(48, 45, 3.2f, 9, 0.6f, false, true),
        new(38, -45, 3.2f, 14, 0.9f, true, false),
        new(-9, -40, 3.0f, 7, 0.7f, false, true),
        new(0, 22, 3.2f, 8, 0.8f, true, false),
        new(0, 46, 6, 20, 1.4f, false, false),
        new(-40, -44, 5, 14, 0.9f, false, true),
    ];

    // Places the missions use.
    public static readonly Spot SouthGate = new("SouthGate", 0, -54);
    public static readonly Spot YardBench = new("YardBench", 10, 5);
    public static readonly Spot FountainBack = new("FountainBack", -4, 6);
    public static readonly Spot LobbyCorner = new("LobbyCorner", -53, -19);
    public static readonly Spot Reception = new("Reception", -38, -10);
    public static readonly Spot WardABed = new("WardABed", -51, 10);
    public static readonly Spot WardBBed = new("WardBBed", -31, 11);
    public static readonly Spot HallCrates = new("HallCrates", 53, -19);
    public static readonly Spot HallMiddle = new("HallMiddle", 40, -8);
    public static readonly Spot OfficeCorner = new("OfficeCorner", 31, 13);
    public static readonly Spot ColdCorner = new("ColdCorner", 53, 13);
    public static readonly Spot NaveFront = new("NaveFront", -48, 41);
    public static readonly Spot CryptTomb = new("CryptTomb", -34, 51);
    public static readonly Spot BarracksEnd = new("BarracksEnd", 51, 31);
    public static readonly Spot DormOneBunk = new("DormOneBunk", 34, 51);
    public static readonly Spot DormTwoBunk = new("DormTwoBunk", 51, 51);
    public static readonly Spot GarageBay = new("GarageBay", 45, -46);
    public static readonly Spot GarageBack = new("GarageBack", 28, -51);
    public static readonly Spot GuardDesk = new("GuardDesk", -6, -42);
    public static readonly Spot WestFieldHut = new("WestFieldHut", -55, -36);
    public static readonly Spot TowerFoot = new("TowerFoot", -46, -54);
    public static readonly Spot HelipadEdge = new("HelipadEdge", -20, 52);
    public static readonly Spot FuelDepot = new("FuelDepot", 22, 47);
    public static readonly Spot SouthLotCorner = new("SouthLotCorner", -20, -56);
    public static readonly Spot EastYard = new("EastYard", 22, -24);

    // Where keys lie.
    public static readonly Spot KeyYard = new("KeyYard", -10, -8);
    public static readonly Spot KeyGuardhouse = new("KeyGuardhouse", -12, -38);
    public static readonly Spot KeyReception = new("KeyReception", -34, -19);
    public static readonly Spot KeyHall = new("KeyHall", 31, -20);
    public static readonly Spot KeyGarage = new("KeyGarage", 50, -38);
    public static readonly Spot KeyWestField = new("KeyWestField", -30, -36);
    public static readonly Spot KeyNave = new("KeyNave", -32, 30);
    public static readonly Spot KeyBarracks = new("KeyBarracks", 32, 30);
    public static readonly Spot KeyHelipad = new("KeyHelipad", 12, 30);
    public static readonly Spot KeyWardA = new("KeyWardA", -44, -5);

    // Landing pads of the rescue helicopter; the end zone lies on the pad.
    public static readonly Spot SouthPad = new("SouthPad", 12, -47);
    public static readonly Spot WestPad = new("WestPad", -38, -44);
    public static readonly Spot NorthPad = new("NorthPad", 0, 46);

    public static readonly IReadOnlyList<RouteSpec> Routes =
    [
        Route("YardLoop", new(-24, -30, 24, 20), (-14, -14), (14, -14), (14, 14), (-14, 14)),
        Route("SouthLotLoop", new(-24, -60, 24, -30), (-20, -50), (-18, -30), (18, -30), (20, -42)),
        Route("WestFieldLoop", new(-60, -60, -24, -26), (-54, -30), (-28, -30), (-28, -54), (-54, -50)),
        Route("EastYardLoop", new(20, -34, 60, -22), (26, -28), (54, -28)),
        Route("LobbyLoop", new(-56, -22, -28, -8), (-52, -18), (-32, -18), (-32, -12), (-52, -12)),
        Route("WardALoop", new(-56, -8, -42, 14), (-52, -4), (-46, 10)),
        Route("WardBLoop", new(-42, -8, -28, 14), (-38, -4), (-31, 7)),
        Route("HallLoop", new(28, -22, 56, 6), (32, -18), (52, -18), (52, 2), (32, 2)),
        Route("OfficeLoop", new(28, 6, 42, 16), (31, 9), (39, 13)),
        Route("ColdLoop", new(42, 6, 56, 16), (45, 9), (53, 13)),
        Route("NaveLoop", new(-52, 28, -30, 44), (-48, 30), (-34, 30), (-34, 40), (-48, 40)),
        Route("CryptLoop", new(-52, 44, -30, 54), (-48, 47), (-34, 48)),
        Route("BarracksLoop", new(30, 28, 54, 36), (33, 32), (51, 32)),
        Route("DormOneLoop", new(30, 36, 42, 54), (33, 40), (39, 51)),
        Route("DormTwoLoop", new(42, 36, 54, 54), (45, 40), (51, 48)),
        Route("GarageLoop", new(24, -54, 52, -36), (28, -39), (48, -39), (48, -50), (38, -50)),
        Route("HelipadLoop", new(-26, 24, 26, 58), (-18, 30), (18, 30), (18, 54), (-18, 54)),
        Route("NorthGateLoop", new(-26, 22, 26, 38), (-14, 34), (14, 34)),

        // Ghost drifts: kept in the open, clear of the places where people wait.
        Route("YardSouthDrift", new(-24, -30, 24, -24), (-20, -27), (20, -27)),
        Route("NorthDrift", new(-26, 36, 0, 42), (-22, 39), (-8, 39)),
        Route("WestFieldDrift", new(-60, -30, -24, -26), (-54, -28), (-30, -28)),
        Route("SouthLotDrift", new(-24, -48, -16, -30), (-20, -32), (-20, -46)),
        Route("EastYardDrift", new(22, -32, 58, -28), (24, -30), (56, -30)),
    ];

    public static RouteSpec RouteNamed(string name)
    {
        foreach (var r in Routes)
        {
            if (r.Name == name)
            {
                return r;
            }
        }
        throw new ArgumentException($"The compound has no patrol route \"{name}\".", nameof(name));
    }

    public static DoorwaySpec DoorwayNamed(string name)
    {
        foreach (var d in Doorways)
        {
            if (d.Name == name)
            {
                return d;
            }
        }
        throw new ArgumentException($"The compound has no doorway \"{name}\".", nameof(name));
    }

    private static RouteSpec Route(string name, Area zone, params (float X, float Z)[] points)
    {
        var spots = new Spot[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            spots[i] = new Spot($"{name}_{i}", points[i].X, points[i].Z);
        }
        return new RouteSpec(name, spots, zone);
    }
}
