using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using ShopSystem;

namespace NightRescue.Game.Mission;

/// <summary>
/// Hands the player the weapons bought in the item shop: at level start it reads the save file
/// and switches on the weapon and ammunition objects of every unlocked entry among the first four
/// (rifle, shotgun, sniper rifle, rocket launcher). It never switches anything off. A save file
/// that cannot be used gives way to its backup; without either, no weapon is handed out, the level
/// plays on and a player who has been through the seeding is told why they stand there unarmed.
/// </summary>
public sealed class GunManager : Component
{
    public SceneObject? AK47Ammo;
    public SceneObject? SniperAmmo;
    public SceneObject? ShotgunAmmo;
    public SceneObject? RPGAmmo;
    public SceneObject? Sniper;
    public SceneObject? ShotGun;
    public SceneObject? Ak47;
    public SceneObject? RPG;

    private ShopData _shopData = new();

    protected override void OnStart()
    {
        _shopData = new ShopData();
        var path = CatalogueFile.SavePath(Engine.Services.Get<DataFolder>());
        var read = CatalogueFile.Load(path, Log);
        if (!read.IsLoaded)
        {
            // A missing file is a player who never reached the seeding; only damage is worth a line.
            if (read.Status != CatalogueReadStatus.Missing)
            {
                Log.Write("GunManager: save file not loaded, no weapons handed out: " + read.Error);
                Log.Notices.Post(NoticeBoard.NoWeapons);
            }
            return;
        }
        _shopData = read.Data!;

        var items = _shopData.ShopItems;
        if (items.Count < 4)
        {
            Log.Write($"GunManager: the catalogue holds {items.Count} items, fewer than the four weapons");
        }
        // The order within each pair is the order the weapon framework expects to receive them.
        if (Unlocked(items, 0))
        {
            Activate(AK47Ammo, nameof(AK47Ammo));
            Activate(Ak47, nameof(Ak47));
        }
        if (Unlocked(items, 1))
        {
            Activate(ShotgunAmmo, nameof(ShotgunAmmo));
            Activate(ShotGun, nameof(ShotGun));
        }
        if (Unlocked(items, 2))
        {
            Activate(Sniper, nameof(Sniper));
            Activate(SniperAmmo, nameof(SniperAmmo));
        }
        if (Unlocked(items, 3))
        {
            Activate(RPGAmmo, nameof(RPGAmmo));
            Activate(RPG, nameof(RPG));
        }
    }

    private static bool Unlocked(List<ShopItem> items, int index) => index < items.Count && items[index].isUnlocked;

    private void Activate(SceneObject? target, string field)
    {
        if (target == null)
        {
            Log.Write("GunManager: " + field + " is not set in the scene");
            return;
        }
        target.SetActive(true);
    }
}
