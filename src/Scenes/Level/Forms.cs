namespace NightRescue.Scenes.Level;

/// <summary>
/// The shapes of the compound's props by name: the renderer builds each as a mesh of its own
/// (bevelled, turned, pushed out) fitted to the prop's box, instead of the bare box.
/// </summary>
public static class Forms
{
    public const string Crate = "crate";
    public const string Barrel = "barrel";
    public const string Pallet = "pallet";
    public const string Car = "car";
    public const string Van = "van";
    public const string Bin = "bin";
    public const string Bench = "bench";
    public const string Bed = "bed";
    public const string Shelf = "shelf";
    public const string Pipe = "pipe";
    public const string FencePost = "fencepost";
    public const string Tree = "tree";
    public const string Bush = "bush";
    public const string Puddle = "puddle";
    public const string LampPost = "lamppost";
    public const string Pew = "pew";
    public const string Tank = "tank";
    public const string Sandbags = "sandbags";
    public const string RoadBarrier = "roadbarrier";
    public const string JerseyBarrier = "jersey";
    public const string Forklift = "forklift";
    public const string Stretcher = "stretcher";
    public const string Wheelchair = "wheelchair";
    public const string PalletStack = "pallets";
    public const string Candles = "candles";
}
