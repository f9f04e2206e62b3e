/*
 * Holds the level's floor plan as fixed tables: rooms, doorways, walls, props, decals, lamps,
 * named spots and patrol routes, placed in world x and z. The tables are filled once, when the
 * class is first used; only the routes pass through a helper, Route, which turns bare points into
 * named spots. Callers read a table whole, take a spot by its field, or ask RouteNamed and
 * DoorwayNamed for one entry. Nothing ties the tables together: a room's edges are typed again in
 * its doorways, decals, lamp and route zone, so moving a room means editing each of them by hand.
 */
using System.Numerics;

namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// The derelict compound, as the designers laid it out: a fenced square of 120 by 120 units.
/// The south lot by the gate, a central yard with the dry fountain, the hospital to the west,
/// the warehouse to the east, the garage and the guardhouse in the south, and beyond the north
/// fence (one covered corridor through it) the chapel, the barracks and the helipad.
/// </summary>
public static class CompoundLayout
{
    /// <summary>
    /// The corridor walls take this height, while the fences carry their own 3 and 4. Indoor lamps
    /// hang at 3.0 or 3.2, so a lower value must stay above them or the lamps end up over the wall
    /// tops.
    /// </summary>
    public const float WallHeight = 3.6f;
    /// <summary>
    /// The wall decals depend on this without naming it: each sits 0.21 inside or outside a room's
    /// edge, half the thickness plus 0.01. The lobby's edge at z -22 gives -21.79. A thicker wall
    /// would swallow them unless their centres move too.
    /// </summary>
    public const float WallThickness = 0.4f;
    /// <summary>
    /// Half the side of the square, centred on the origin, with north towards +z and east towards
    /// +x. The grounds, the outer fences and the far ends of the inner fence follow it; rooms,
    /// props and route zones are plain numbers and do not.
    /// </summary>
    public const float Half = 60f;

    /// <summary>
    /// Corners go min x, min z, max x, max z, here and in the room and zone rectangles below;
    /// swapped corners would give a negative width and an area that contains no point.
    /// </summary>
    public static readonly Area Grounds = new(-Half, -Half, Half, Half);

    /// <summary>
    /// Neighbouring rooms repeat the same edge: the lobby ends at z -8 where both wards begin, and
    /// the wards meet at x -42. Change such an edge in every room that has it, or a gap or an
    /// overlap opens between them, and move the doorways that lie on it.
    /// </summary>
    public static readonly IReadOnlyList<RoomSpec> Rooms =
    [
        new("HospitalLobby", new(-56, -22, -28, -8), "tile", true, Surfaces.Plaster),
        new("WardA", new(-56, -8, -42, 14), "tile", true, Surfaces.Plaster),
        new("WardB", new(-42, -8, -28, 14), "tile", false, Surfaces.Plaster),
        new("WarehouseHall", new(28, -22, 56, 6), "concrete", true, Surfaces.CorrugatedSheet),
        new("WarehouseOffice", new(28, 6, 42, 16), "wood", true, Surfaces.Plaster),
        new("ColdStore", new(42, 6, 56, 16), "tile", true, Surfaces.Concrete),
        new("ChapelNave", new(-52, 28, -30, 44), "stone", false, Surfaces.Brick),
        new("Crypt", new(-52, 44, -30, 54), "stone", true, Surfaces.Brick),
        new("BarracksHall", new(30, 28, 54, 36), "wood", true, Surfaces.WoodPlanks),
        new("DormOne", new(30, 36, 42, 54), "wood", true, Surfaces.WoodPlanks),
        new("DormTwo", new(42, 36, 54, 54), "wood", false, Surfaces.WoodPlanks),
        new("Garage", new(24, -54, 52, -36), "concrete", true, Surfaces.Concrete),
        new("Guardhouse", new(-14, -44, -4, -36), "wood", true, Surfaces.Brick),
    ];

    /// <summary>
    /// Each doorway's x and z must lie on a room's edge. The flag tells which way that wall runs:
    /// true along x, false along z. WardADoor at (-49, -8) is on the line z -8 between lobby and
    /// ward, so true; HospitalEntrance at (-28, -15) is on the lobby's east edge x -28, so false.
    /// Names must stay unique, as DoorwayNamed returns the first match.
    /// </summary>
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

    /// <summary>
    /// The numbers are centre x and z, then size along x, height, size along z, and the turn. Sizes
    /// are those before the turn: the truck is 2.6 by 7 turned by 90, so it covers x 36.5 to 43.5.
    /// Pieces against a wall allow for half its thickness: Bunk1, 1 wide at x 30.7, starts at 30.2,
    /// the inner face of the dormitory's wall at 30. Pallets, the pipe, trees, bushes and puddles
    /// are marked not solid; check spots and routes nearby before making one solid.
    /// </summary>
    public static readonly IReadOnlyList<PropSpec> Props =
    [
        new("Fountain", 0, 0, 4, 1.2f, 4, 0, "stone"),
        new("WreckedCar", -12, -22, 2, 1.5f, 4.4f, 20, "rust", Forms.Car),
        new("WreckedVan", 20, 2, 2.4f, 2.2f, 5, -35, "rust", Forms.Van),
        new("SandbagsYard", -19, 8, 4, 1, 1, 0, "sandbag", Forms.Sandbags),
        new("HospitalBed1", -53, 0, 1, 0.7f, 2.2f, 0, "linen", Forms.Bed),
        new("HospitalBed2", -53, 5, 1, 0.7f, 2.2f, 0, "linen", Forms.Bed),
        new("HospitalBed3", -45, 0, 1, 0.7f, 2.2f, 0, "linen", Forms.Bed),
        new("ReceptionDesk", -44, -10.5f, 4, 1.1f, 1, 0, "wood", Forms.Crate),
        new("CrateStack1", 34, -14, 2, 2, 2, 0, "crate", Forms.Crate),
        new("CrateStack2", 44, -4, 3, 2.4f, 2, 15, "crate", Forms.Crate),
        new("CrateStack3", 50, -12, 2, 1.6f, 2, 0, "crate", Forms.Crate),
        new("ShelfRow", 44, -13, 8, 2.6f, 1, 0, "rust", Forms.Shelf),
        new("OfficeDesk", 38, 10, 2, 0.9f, 1, 0, "wood", Forms.Crate),
        new("Pew1", -41, 33, 10, 0.9f, 0.8f, 0, "wood", Forms.Pew),
        new("Pew2", -41, 37, 10, 0.9f, 0.8f, 0, "wood", Forms.Pew),
        new("Altar", -36, 41.8f, 3, 1.2f, 1, 0, "stone"),
        new("Bunk1", 30.7f, 44, 1, 1.6f, 2.2f, 0, "wood", Forms.Bed),
        new("Bunk2", 41.3f, 48, 1, 1.6f, 2.2f, 0, "wood", Forms.Bed),
        new("Bunk3", 53.3f, 44, 1, 1.6f, 2.2f, 0, "wood", Forms.Bed),
        new("Truck", 40, -45, 2.6f, 2.8f, 7, 90, "rust", Forms.Van),
        new("Barrels", 46, -52, 2, 1.2f, 1.2f, 0, "rust", Forms.Barrel),
        new("WatchTower", -51, -55, 3, 6, 3, 0, "wood", Forms.Crate),
        new("FuelTank", 23, 38, 3, 2.5f, 6, 0, "rust", Forms.Tank),

        // dressing added round the yard and the buildings
        new("YardBarrels", -22.8f, -28.6f, 1.2f, 1.1f, 0.6f, 10, "rust", Forms.Barrel),
        new("YardBarrel", 6, -19.5f, 0.6f, 1.1f, 0.6f, 0, "rust", Forms.Barrel),
        new("YardBench", 7, -9, 2, 0.6f, 0.7f, 0, "wood", Forms.Bench),
        new("YardCrate", -20, -3, 1.2f, 1.2f, 1.2f, 25, "crate", Forms.Crate),
        new("YardPallet", -20.5f, 1, 1.2f, 0.15f, 1, -10, "crate", Forms.Pallet, Solid: false),
        new("LotCar", -8, -45, 2, 1.5f, 4.4f, 75, "rust", Forms.Car),
        new("LotBin", 8, -34, 1.6f, 1.3f, 1, 0, "rust", Forms.Bin),
        new("HallPallets", 54.4f, -7, 1.2f, 0.3f, 1.2f, 0, "crate", Forms.Pallet, Solid: false),
        new("HallCrateSmall", 54.2f, -2.5f, 1, 1, 1, 10, "crate", Forms.Crate),
        new("HallCrateTall", 30.2f, -14, 1.2f, 1.8f, 1.2f, 0, "crate", Forms.Crate),
        new("HallBarrels", 30.2f, -2.5f, 1.2f, 1.1f, 0.6f, 90, "rust", Forms.Barrel),
        new("HallPipe", 42, 5.4f, 27, 0.35f, 0.35f, 0, "rust", Forms.Pipe, Solid: false),
        new("WardBBed", -40.5f, 2, 1, 0.7f, 2.2f, 0, "linen", Forms.Bed),
        new("LobbyBench", -54.9f, -15, 3, 0.6f, 0.7f, 90, "wood", Forms.Bench),
        new("EastYardBin", 40, -23.5f, 1.6f, 1.3f, 1, 0, "rust", Forms.Bin),
        new("EastYardCrates", 58.5f, -31, 1.2f, 1.2f, 1.2f, 0, "crate", Forms.Crate),
        new("GuardBarrel", -12.4f, -34.3f, 0.6f, 1.1f, 0.6f, 0, "rust", Forms.Barrel),
        new("GarageBarrels", 26, -38, 1.8f, 1.1f, 0.6f, 0, "rust", Forms.Barrel),
        new("FieldTree1", -44, -36, 4, 7, 4, 0, "bark", Forms.Tree, Solid: false),
        new("FieldTree2", -36, -56, 4, 6, 4, 40, "bark", Forms.Tree, Solid: false),
        new("YardTree1", -22, 14, 4, 6.5f, 4, 10, "bark", Forms.Tree, Solid: false),
        new("YardTree2", 22, 16, 4, 7, 4, 70, "bark", Forms.Tree, Solid: false),
        new("PadTree1", -23, 45, 4, 7.5f, 4, 0, "bark", Forms.Tree, Solid: false),
        new("PadTree2", 24, 56, 4, 6.5f, 4, 120, "bark", Forms.Tree, Solid: false),
        new("Bush1", -17, -28, 1.4f, 1, 1.4f, 0, "bark", Forms.Bush, Solid: false),
        new("Bush2", 16, -27, 1.2f, 0.9f, 1.2f, 0, "bark", Forms.Bush, Solid: false),
        new("Bush3", -58, -20, 1.4f, 1.1f, 1.4f, 0, "bark", Forms.Bush, Solid: false),
        new("Bush4", -24, 30, 1.3f, 1, 1.3f, 0, "bark", Forms.Bush, Solid: false),
        new("Bush5", 57, -45, 1.3f, 1, 1.3f, 0, "bark", Forms.Bush, Solid: false),
        new("Bush6", 5, 20.5f, 1.2f, 0.9f, 1.2f, 0, "bark", Forms.Bush, Solid: false),
        new("Puddle1", -4, -27, 3, 0.02f, 2, 0, "water", Forms.Puddle, Solid: false),
        new("Puddle2", 3, -12, 2.2f, 0.02f, 1.6f, 30, "water", Forms.Puddle, Solid: false),
        new("Puddle3", 2, -42, 3.2f, 0.02f, 2.4f, -20, "water", Forms.Puddle, Solid: false),
        new("Puddle4", -16, 4, 2, 0.02f, 1.5f, 0, "water", Forms.Puddle, Solid: false),
        new("Puddle5", 16, -12, 2.5f, 0.02f, 2, 60, "water", Forms.Puddle, Solid: false),
        new("Puddle6", 4, 40, 3, 0.02f, 2, 0, "water", Forms.Puddle, Solid: false),
    ];

    /// <summary>Stains, cracks and posters on the walls and floors (centres a hair off the surface).</summary>
    public static readonly IReadOnlyList<DecalSpec> Decals =
    [
        // the hospital lobby: damp, a smear by the desk, a notice on the wall
        new(Surfaces.Poster, new(-40, 1.7f, -21.79f), Vector3.UnitZ, 0.7f, 1f),
        new(Surfaces.Grime, new(-47, 1.2f, -21.79f), Vector3.UnitZ, 3f, 2.4f),
        new(Surfaces.Blood, new(-42, 0.025f, -13), Vector3.UnitY, 1.8f, 1.6f),
        new(Surfaces.Cracks, new(-55.79f, 2f, -15), Vector3.UnitX, 2f, 1.6f),
        new(Surfaces.Grime, new(-36, 0.025f, -18), Vector3.UnitY, 3f, 3f),
        // the wards
        new(Surfaces.Blood, new(-51, 1.1f, 13.79f), -Vector3.UnitZ, 1.2f, 1.4f),
        new(Surfaces.Grime, new(-31, 0.025f, 4), Vector3.UnitY, 2.5f, 2.5f),
        // the warehouse
        new(Surfaces.Grime, new(40, 0.025f, -16), Vector3.UnitY, 4f, 3f),
        new(Surfaces.Blood, new(48, 0.025f, -2), Vector3.UnitY, 1.5f, 1.5f),
        new(Surfaces.Poster, new(55.79f, 1.6f, -16), -Vector3.UnitX, 0.7f, 1f),
        // the guardhouse, the garage, the chapel
        new(Surfaces.Poster, new(-13.79f, 1.6f, -40), Vector3.UnitX, 0.7f, 1f),
        new(Surfaces.Cracks, new(-4.21f, 1.8f, -39), -Vector3.UnitX, 1.6f, 1.6f),
        new(Surfaces.Grime, new(38, 0.025f, -48), Vector3.UnitY, 4f, 3f),
        new(Surfaces.Blood, new(-34, 0.025f, 36), Vector3.UnitY, 2f, 1.6f),
        new(Surfaces.Cracks, new(-51.79f, 2f, 36), Vector3.UnitX, 2f, 2f),
        // outside: oil on the lot, a poster on the guardhouse's front
        new(Surfaces.Grime, new(-6, 0.015f, -48), Vector3.UnitY, 3f, 2.5f),
        new(Surfaces.Poster, new(-6, 1.6f, -35.79f), Vector3.UnitZ, 0.7f, 1f),
        new(Surfaces.Grime, new(-12.4f, 1.1f, -35.79f), Vector3.UnitZ, 2f, 2f),
    ];

    /// <summary>
    /// Each entry starts with x, z and then the height, unlike the decals, whose vectors put the
    /// height second. Every room has one lamp at its exact centre, typed by hand: the lobby spans x
    /// -56 to -28 and z -22 to -8, hence (-42, -15). Resize a room and its lamp has to be moved as
    /// well.
    /// </summary>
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
    /// <summary>
    /// Not the bench of the same name among the props, which stands at (7, -9). Spots and props are
    /// separate tables, so moving one leaves the other where it is.
    /// </summary>
    public static readonly Spot YardBench = new("YardBench", 10, 5);
    public static readonly Spot FountainBack = new("FountainBack", -4, 6);
    public static readonly Spot LobbyCorner = new("LobbyCorner", -53, -19);
    public static readonly Spot Reception = new("Reception", -38, -10);
    public static readonly Spot WardABed = new("WardABed", -51, 10);
    /// <summary>
    /// The prop of this name is elsewhere in the ward, at (-40.5, 2); this spot is near the
    /// opposite corner.
    /// </summary>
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
    /// <summary>
    /// Only 1.5 east of the parked truck, whose turned footprint ends at x 43.5. Moving either one
    /// west or east can put this spot inside the truck.
    /// </summary>
    public static readonly Spot GarageBay = new("GarageBay", 45, -46);
    public static readonly Spot GarageBack = new("GarageBack", 28, -51);
    public static readonly Spot GuardDesk = new("GuardDesk", -6, -42);
    public static readonly Spot WestFieldHut = new("WestFieldHut", -55, -36);
    /// <summary>
    /// The tower is 3 wide around x -51, so its east side is at -49.5 and this spot is 3.5 clear of
    /// it.
    /// </summary>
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
    /// <summary>
    /// Lies on the first leg of HelipadLoop, which runs along z 30 from x -18 to 18, so a patrol on
    /// that route passes right over the key.
    /// </summary>
    public static readonly Spot KeyHelipad = new("KeyHelipad", 12, 30);
    public static readonly Spot KeyWardA = new("KeyWardA", -44, -5);

    // Landing pads of the rescue helicopter; the end zone lies on the pad.
    public static readonly Spot SouthPad = new("SouthPad", 12, -47);
    public static readonly Spot WestPad = new("WestPad", -38, -44);
    /// <summary>
    /// HelipadLoop circles this point, and a lamp hangs at the same x and z, 6 up; a new pad
    /// position needs both moved.
    /// </summary>
    public static readonly Spot NorthPad = new("NorthPad", 0, 46);

    /// <summary>
    /// Each route's points lie within its own zone, edges included: SouthLotLoop's (-18, -30) is
    /// exactly on its zone's north edge. The indoor zones are copies of the room rectangles, so
    /// they must be changed together with the rooms. Names must be unique, since RouteNamed stops
    /// at the first match.
    /// </summary>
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

    /// <summary>
    /// Compares names exactly, case included. An unknown or null name throws rather than returning
    /// null, so a misspelt route shows up at the lookup and not later as a patrol without a path.
    /// </summary>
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

    /// <summary>
    /// Same exact match and same exception as RouteNamed, over the doorways.
    /// </summary>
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

    /// <summary>
    /// Keeps the points in the order given. It runs while the class's fields are being filled, so
    /// it must not read tables declared further down, which would still be null.
    /// </summary>
    private static RouteSpec Route(string name, Area zone, params (float X, float Z)[] points)
    {
        var spots = new Spot[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // The index makes each name distinct within its route: YardLoop's four points become
            // YardLoop_0 at (-14, -14) to YardLoop_3 at (-14, 14). Inserting a point renames those
            // after it.
            spots[i] = new Spot($"{name}_{i}", points[i].X, points[i].Z);
        }
        return new RouteSpec(name, spots, zone);
    }
}
