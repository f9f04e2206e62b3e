using System.Globalization;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using NightRescue.Game.Doors;

namespace NightRescue.Game.Mission;

/// <summary>
/// The manager of the running mission level, reached through <see cref="Instance"/>. It clears the
/// key flags and the kill counter when the level starts, counts kills on the HUD, applies ghost
/// attacks, shows the game-over panels three seconds after each death (first, second, first, …)
/// and revives the player after a rewarded video.
/// <para>
/// <see cref="Instance"/> keeps pointing at the old manager after the level is left, until the
/// next level's manager replaces it. Callers that may run outside the level (the ad manager's
/// reward, a ghost) go through <see cref="Live"/>, which is null then; and a destroyed manager's
/// <see cref="KillPlayer"/> and <see cref="RespawnPlayer"/> do nothing.
/// </para>
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? Instance;

    public SceneObject? radarCanvas;
    public SceneObject? GameOver1panel;
    public SceneObject? SecondGameOverPanel;
    public int MonstersKilled;
    public SceneObject?[] GhostNun = [];
    public UIText? KilledAmountText;
    private Inventory? Hud;
    private SceneObject? player;
    private Health? PlayerHealth;
    private int PlayerkilledAmount;

    /// <summary>The registered manager while its level runs; null before the first level and after it was left.</summary>
    public static GameManager? Live => Instance != null && !Instance.IsDestroyed ? Instance : null;

    protected override void OnStart()
    {
        if (Instance == null || Instance.IsDestroyed)
        {
            Instance = this;
        }
        else if (!ReferenceEquals(Instance, this))
        {
            Scene.Destroy(SceneObject); // a second manager in the level: the rest still runs
        }
        GlobalVariables.ClearAll();
        player = Scene.FindWithTag("Player");
        PlayerHealth = player?.GetComponent<Health>();
        if (player == null)
        {
            Log.Write("GameManager: no object tagged \"Player\"; ghost attacks and revivals have nobody to act on");
        }
        else if (PlayerHealth == null)
        {
            Log.Write("GameManager: the player \"" + player.Name + "\" has no health component; ghost attacks and revivals do nothing");
        }
        Hud = Scene.FindObjectOfType<Inventory>();
        Time.TimeScale = 1f;
        MonstersKilled = 0;
        if (KilledAmountText == null)
        {
            Log.Write("GameManager: KilledAmountText is not set in the scene; kills are counted but not shown");
        }
        ShowKills();
    }

    public void PlayerKilledAMonster()
    {
        MonstersKilled++;
        ShowKills();
    }

    private void ShowKills()
    {
        if (KilledAmountText != null)
        {
            KilledAmountText.Text = MonstersKilled.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A ghost attack: 20 health from a living player.</summary>
    public void KillPlayer()
    {
        if (IsDestroyed || PlayerHealth == null || PlayerHealth.IsDead)
        {
            return;
        }
        PlayerHealth.ChangeHealth(-20f);
        Log.Write("player killed ");
    }

    /// <summary>The reward of a rewarded video: revives a dead player.</summary>
    public void RespawnPlayer()
    {
        if (IsDestroyed || PlayerHealth == null || PlayerHealth.CurrentHealth > 0)
        {
            return;
        }
        SetShown(radarCanvas, nameof(radarCanvas), true);
        SetShown(GameOver1panel, nameof(GameOver1panel), false);
        // a revival from the second panel must not leave that game-over screen over the game
        SetShown(SecondGameOverPanel, nameof(SecondGameOverPanel), false);
        if (Hud != null && !Hud.IsDestroyed)
        {
            Hud.SceneObject.SetActive(true);
        }
        Time.TimeScale = 1f;
        PlayerHealth.ChangeHealth(500f);
        DisableCloseGhost();
        Log.Write("player rewarded ");
    }

    /// <summary>Bound in the scene to the player's death.</summary>
    public void MissionfAIL()
    {
        CallLater(nameof(ShowMissionPanel), 3f);
    }

    private void ShowMissionPanel()
    {
        if (PlayerkilledAmount == 1)
        {
            SetShown(SecondGameOverPanel, nameof(SecondGameOverPanel), true);
            PlayerkilledAmount = 0;
        }
        else if (PlayerkilledAmount == 0)
        {
            SetShown(GameOver1panel, nameof(GameOver1panel), true);
            PlayerkilledAmount = 1;
        }
    }

    private void SetShown(SceneObject? target, string field, bool shown)
    {
        if (target == null)
        {
            Log.Write("GameManager: " + field + " is not set in the scene");
            return;
        }
        target.SetActive(shown);
    }

    private void DisableCloseGhost()
    {
        if (player == null || player.IsDestroyed)
        {
            return;
        }
        foreach (var ghost in GhostNun)
        {
            if (ghost == null || ghost.IsDestroyed)
            {
                continue;
            }
            if (System.Numerics.Vector3.Distance(player.Position, ghost.Position) < 10f)
            {
                ghost.SetActive(false);
            }
        }
    }
}
