using NightRescue.Engine.Core;

namespace NightRescue.Desktop.Options;

/// <summary>
/// Writes the options soon after each change: a slider held down changes them every frame, so a
/// change is written once they have been still for <see cref="SettleSeconds"/> of real time, and at
/// once when the options screen closes, the window closes or the process is told to stop. A save
/// that fails tells the player once, and is tried again with the next change.
/// </summary>
public sealed class SettingsSaver
{
    public const float SettleSeconds = 0.5f;

    private readonly SettingsFile _file;
    private readonly NoticeBoard? _notices;
    private GameSettings? _pending;
    private float _stillFor;
    private bool _failing;

    public SettingsSaver(SettingsFile file, NoticeBoard? notices)
    {
        _file = file;
        _notices = notices;
    }

    /// <summary>True while a change waits to be written.</summary>
    public bool Pending => _pending != null;

    /// <summary>A change made on the options screen or by a key of the window.</summary>
    public void Changed(GameSettings settings)
    {
        _pending = settings;
        _stillFor = 0f;
    }

    /// <summary>Moves the clock on; writes the change once it has settled.</summary>
    public void Tick(float realSeconds)
    {
        if (_pending == null)
        {
            return;
        }
        _stillFor += realSeconds;
        if (_stillFor >= SettleSeconds)
        {
            SaveNow();
        }
    }

    /// <summary>Takes <paramref name="settings"/> as the latest and writes it now.</summary>
    public void SaveNow(GameSettings settings)
    {
        _pending = settings;
        SaveNow();
    }

    /// <summary>Writes what waits now (the screen or the window closing, a request to stop).</summary>
    public void SaveNow()
    {
        if (_pending is not { } settings)
        {
            return;
        }
        _pending = null;
        if (_file.Save(settings))
        {
            _failing = false;
            return;
        }
        if (!_failing)
        {
            _notices?.Post(NoticeBoard.OptionsNotSaved);
        }
        _failing = true;
    }
}
