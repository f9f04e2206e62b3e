using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Game.Mission;

namespace NightRescue.Desktop.Host;

/// <summary>
/// What the host knows about the mission in play: the player (looked up once per scene), its
/// health, weapons and controller, and the pause: Esc goes through the scene's own pause screen
/// (<see cref="Pause"/>); a scene without one is paused by the host stopping time.
/// </summary>
public sealed class PlayState
{
    private readonly GameEngine _engine;
    private bool _hostPaused;
    private Pause? _pause;
    private float _resumeScale = 1f;

    public PlayState(GameEngine engine)
    {
        _engine = engine;
    }

    public SceneObject? Player { get; private set; }

    public Health? Health { get; private set; }

    public Inventory? Inventory { get; private set; }

    public FirstPersonController? Controller { get; private set; }

    /// <summary>A player is in the scene and alive enough to be controlled.</summary>
    public bool InPlay => Player != null && !Player.IsDestroyed && Player.ActiveInHierarchy;

    /// <summary>True while the host itself (not the scene's pause screen) holds the game paused.</summary>
    public bool HostPaused => _hostPaused;

    public float DegreesPerLookUnit => Controller?.LookSensitivity ?? 0f;

    public float HeadBobOffset => Controller?.HeadBobOffset ?? 0f;

    public void OnSceneLoaded(Scene scene)
    {
        Player = scene.FindWithTag("Player");
        Health = Player?.GetComponent<Health>();
        // the level keeps the inventory on its HUD canvas, not under the player (the weapons look for it the same way)
        Inventory = Player?.GetComponentInChildren<Inventory>(includeInactive: true)
            ?? (Player != null ? scene.FindObjectOfType<Inventory>(includeInactive: true) : null);
        Controller = Player?.GetComponent<FirstPersonController>();
        _pause = scene.FindObjectOfType<Pause>(includeInactive: true);
        _hostPaused = false;
    }

    /// <summary>The host's card or the scene's pause panel is up.</summary>
    public bool IsPaused => _hostPaused || _pause?.PausePanel != null && _pause.PausePanel.ActiveInHierarchy;

    public void TogglePause()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    public void Pause()
    {
        if (IsPaused || !InPlay || _engine.Time.TimeScale == 0)
        {
            return;
        }
        if (_pause != null && _pause.IsActiveAndEnabled)
        {
            _pause.pause();
            return;
        }
        _resumeScale = _engine.Time.TimeScale;
        _engine.Time.TimeScale = 0;
        _hostPaused = true;
    }

    public void Resume()
    {
        if (_hostPaused)
        {
            _hostPaused = false;
            _engine.Time.TimeScale = _resumeScale;
            return;
        }
        if (_pause != null && IsPaused)
        {
            _pause.Resume();
        }
    }
}
