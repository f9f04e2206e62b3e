/*
 * Every update compares the health and the weapon in hand with what was last written, and touches
 * a text or the bar only where they differ. The weapon is checked before its rounds, because a
 * change of weapon clears the remembered clip and so brings the ammo line up to date in the same
 * update. References left unset are skipped.
 */
using System.Globalization;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;

namespace NightRescue.Scenes.Level;

/// <summary>
/// Shows the player's health and the weapon in hand with its rounds on the HUD. Texts are only
/// rewritten when a number changes, so a quiet frame costs three comparisons.
/// </summary>
public sealed class PlayerHudReadout : Component
{
    /// <summary>
    /// No real reading equals int.MinValue, so the first update with a health source writes the
    /// number.
    /// </summary>
    private int _shownHealth = int.MinValue;
    private Weapon? _shownWeapon;
    private int _shownClip = int.MinValue;
    private int _shownReserve = int.MinValue;

    public Health? PlayerHealth { get; set; }

    public Inventory? Inventory { get; set; }

    public UIText? HealthText { get; set; }

    public UISlider? HealthBar { get; set; }

    public UIText? WeaponText { get; set; }

    public UIText? AmmoText { get; set; }

    protected override void OnUpdate()
    {
        if (PlayerHealth != null)
        {
            // Rounded up, so 0.3 health still reads 1. The rounded number also decides when the
            // bar moves: going from 99.8 to 99.2 leaves both untouched.
            var h = (int)MathF.Ceiling(PlayerHealth.CurrentHealth);
            if (h != _shownHealth)
            {
                _shownHealth = h;
                if (HealthText != null)
                {
                    HealthText.Text = h.ToString(CultureInfo.InvariantCulture);
                }
                if (HealthBar != null)
                {
                    HealthBar.MaxValue = PlayerHealth.MaxHealth;
                    HealthBar.Value = PlayerHealth.CurrentHealth;
                }
            }
        }
        var weapon = Inventory?.CurrentWeapon;
        if (weapon != _shownWeapon)
        {
            _shownWeapon = weapon;
            // Forces the ammo check below to pass for the new weapon, whatever its counts are.
            _shownClip = int.MinValue;
            if (WeaponText != null)
            {
                WeaponText.Text = weapon?.WeaponName ?? "";
            }
        }
        if (weapon != null && (weapon.AmmoInClip != _shownClip || weapon.ReserveAmmo != _shownReserve))
        {
            _shownClip = weapon.AmmoInClip;
            _shownReserve = weapon.ReserveAmmo;
            if (AmmoText != null)
            {
                AmmoText.Text = string.Create(CultureInfo.InvariantCulture, $"{_shownClip} / {_shownReserve}");
            }
        }
    }
}
