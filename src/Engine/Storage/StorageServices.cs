using NightRescue.Engine.Core;

namespace NightRescue.Engine.Storage;

/// <summary>
/// Puts the data folder and the preference store among the engine's services, where components
/// look them up once (<c>Engine.Services.Get&lt;PreferenceStore&gt;()</c>). Tests pass a
/// <see cref="TemporaryDataFolder"/>'s folder.
/// </summary>
public static class StorageServices
{
    /// <summary>Registers <paramref name="folder"/> and a preference store kept in it; returns the store.</summary>
    public static PreferenceStore Install(GameEngine engine, DataFolder folder)
    {
        var preferences = new PreferenceStore(folder, engine.Log);
        // The log writes its file once per frame, at the frame's end.
        engine.Services.Set(engine.Log);
        engine.Services.Set(folder);
        engine.Services.Set(preferences);
        return preferences;
    }

    /// <summary>Sends the engine log to <c>night-rescue.log</c> in the data folder too.</summary>
    public static void OpenLogFile(GameEngine engine, DataFolder folder) => engine.Log.OpenFile(folder.LogFilePath);
}
