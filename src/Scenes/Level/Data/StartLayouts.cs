namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// The ten start layouts, picked by "Mission" 0 to 9. Layout 0 is the one the scene leaves on,
/// so later missions (whose number picks no layout) also begin at the south gate.
/// </summary>
public static class StartLayouts
{
    public static readonly IReadOnlyList<StartLayoutSpec> All =
    [
        Layout(0, "SouthGate", new("Start0", 0, -54), 0,
            [new("GateBarrier", -4, -57, 5, 1.1f, 0.5f, 0, "hazard", Forms.RoadBarrier)],
            [new(3, -56, 1.2f, 6, 0.8f, true, true)]),
        Layout(1, "GateBarricade", new("Start1", 4, -50), 0,
            [new("Barricade1", 1, -47, 3, 1.2f, 0.6f, 30, "hazard", Forms.JerseyBarrier), new("Barricade2", 8, -48, 3, 1.2f, 0.6f, -20, "hazard", Forms.JerseyBarrier)],
            [new(6, -51, 0.3f, 7, 1.1f, true, true)]),
        Layout(2, "WestField", new("Start2", -40, -34), 120,
            [new("Jeep", -44, -36, 2, 1.6f, 4, 80, "rust", Forms.Car)],
            [new(-41, -32, 0.3f, 7, 1f, true, true)]),
        // west of the east yard, whose monster wakes as soon as the player steps in
        Layout(3, "GarageFront", new("Start3", 12, -30), 100,
            [new("Forklift", 16, -33, 1.4f, 2, 2.4f, 0, "hazard", Forms.Forklift)],
            [new(10, -31, 0.3f, 7, 1f, true, true)]),
        Layout(4, "YardSouth", new("Start4", 0, -20), 0,
            [new("Stretcher", 3, -21, 0.8f, 0.6f, 2, 0, "linen", Forms.Stretcher)],
            [new(-2, -21, 0.3f, 6, 0.9f, true, true)]),
        Layout(5, "HospitalLobby", new("Start5", -40, -16), 90,
            [new("Wheelchair", -42, -19, 0.8f, 1, 0.8f, 0, "rust", Forms.Wheelchair)],
            [new(-40, -14, 3f, 7, 0.8f, true, false)]),
        Layout(6, "WarehouseApproach", new("Start6", 22, -8), 90,
            [new("Pallets", 22, -4, 2, 0.5f, 2, 0, "crate", Forms.PalletStack)],
            [new(21, -9, 0.3f, 6, 1f, true, true)]),
        Layout(7, "NorthCorridor", new("Start7", 0, 18), 0,
            [],
            [new(0, 17, 3f, 6, 0.9f, true, false)]),
        // off the nave's threshold, so the chapel's monster sleeps until the player goes in
        Layout(8, "ChapelSteps", new("Start8", -36, 24), 0,
            [new("Candles", -38, 26, 0.6f, 0.4f, 0.6f, 0, "candle", Forms.Candles)],
            [new(-38, 26, 0.5f, 6, 0.8f, true, true)]),
        // along the fence from the barracks door, out of the hall's and the north gate's reach
        Layout(9, "BarracksSteps", new("Start9", 47, 23.5f), 0,
            [new("SupplyCrate", 41, 24, 1.4f, 1, 1.4f, 10, "crate", Forms.Crate)],
            [new(44, 24, 0.3f, 6, 1f, true, true)]),
    ];

    private static StartLayoutSpec Layout(int index, string name, Spot start, float yaw, PropSpec[] props, LampSpec[] lamps) =>
        new(index, name, start, yaw, props, lamps);
}
