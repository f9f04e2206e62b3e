using NightRescue.CrashWriter;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using ShopSystem;

// Usage: NightRescue.CrashWriter DATA_DIR FIRST_VERSION
// Prints "W n" before it starts writing version n and "D n" once the catalogue and both
// preferences of version n are written. Runs until killed (or 30 s, should its parent vanish).
if (args.Length != 2 || !int.TryParse(args[1], out var version))
{
    Console.Error.WriteLine("usage: NightRescue.CrashWriter DATA_DIR FIRST_VERSION");
    return 2;
}

var folder = DataFolder.At(args[0]);
var log = new EngineLog(Console.Error);
var prefs = new PreferenceStore(folder, log);
var path = CatalogueFile.SavePath(folder);
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
var deadline = DateTime.UtcNow.AddSeconds(30);

// Warm up beside the real files, so that the kills land in real writes rather than in start-up.
var scratch = folder.File("warm-up.json");
CatalogueFile.Write(scratch, CrashCatalogue.Version(version));
_ = CatalogueFile.Read(scratch);
File.Delete(scratch);

for (; DateTime.UtcNow < deadline; version++)
{
    stdout.WriteLine("W " + version);
    CatalogueFile.Write(path, CrashCatalogue.Version(version));
    prefs.SetInt(ProgressKeys.Coins, CrashCatalogue.Coins(version));
    prefs.SetInt(ProgressKeys.Mission, CrashCatalogue.Mission(version));
    if (prefs.LastSaveError != null)
    {
        return 1;
    }
    stdout.WriteLine("D " + version);
}
return 0;
