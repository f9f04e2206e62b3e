using NightRescue.Engine.Core;

namespace NightRescue.Engine.Character;

/// <summary>
/// Ammunition for one weapon: the first time its object is switched on (the mission loadout does
/// that), its rounds go into the weapon's reserve. Later activations give nothing more.
/// </summary>
public sealed class AmmoPickup : Component
{
    public Weapon? ForWeapon { get; set; }

    public int Amount { get; set; } = 30;

    public bool Given { get; private set; }

    protected internal override void OnActivated()
    {
        if (Given || ForWeapon == null)
        {
            return;
        }
        Given = true;
        ForWeapon.ReserveAmmo += Amount;
    }
}
