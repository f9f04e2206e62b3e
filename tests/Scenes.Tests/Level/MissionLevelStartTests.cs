/*
 * Starts the mission level from stored choices and looks at what stands in the scene: layout,
 * player, mission group, navigation grid and weapons. The chosen mission comes from the
 * preferences and the owned weapons from the catalogue file, so each test writes what it needs
 * before loading scene 3. Frames are then run before the player or the inventory is inspected.
 * Every rig brings its own engine, which the grid test uses to compare two of them.
 */
using System.Numerics;
using NightRescue.Engine.Character;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using ShopSystem;
using NightRescue.Scenes.Catalogue;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Tests.Menus;

namespace NightRescue.Scenes.Tests.Level;

/// <summary>The level as it starts: the chosen layout, the player on its start point, the chosen mission's group, the loadout.</summary>
public sealed class MissionLevelStartTests
{
    /// <summary>
    /// Missions 1 to 9 use the layout of their own number and later ones fall back to layout 0, so
    /// 12 gives layout 0 with group 12. Mission 0 matches none of the groups 1 to 20, so all of
    /// them must be off.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 4, 4)]
    [InlineData(9, 9, 9)]
    [InlineData(12, 0, 12)]
    [InlineData(20, 0, 20)]
    public void The_chosen_mission_sets_layout_start_point_and_group(int mission, int layout, int group)
    {
        using var rig = new FrontEndRig();
        var prefs = rig.Host.Engine.Services.Get<PreferenceStore>();
        prefs.SetInt(ProgressKeys.Mission, mission);
        rig.Host.Load(3);
        rig.Host.Step(2);

        for (var i = 0; i < StartLayouts.All.Count; i++)
        {
            // Inactive objects are included because all layouts but the chosen one are switched
            // off, and each of them must still be found to be checked.
            var g = rig.Scene.Find($"StartLayout{i}_{StartLayouts.All[i].Name}", includeInactive: true)!;
            Assert.Equal(i == layout, g.ActiveSelf);
        }
        var start = StartLayouts.All[layout].Start;
        var player = rig.Scene.FindWithTag("Player")!;
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(player.Position.X, player.Position.Z)) < 0.2f);
        for (var n = 1; n <= 20; n++)
        {
            Assert.Equal(n == group, rig.Scene.Find("Mission" + n, includeInactive: true)!.ActiveSelf);
        }
        Assert.Empty(rig.ErrorLines());
    }

    [Fact]
    public void A_second_load_walks_the_grid_of_the_first_with_its_doorways_and_another_engine_bakes_its_own()
    {
        using var rig = new FrontEndRig();
        var prefs = rig.Host.Engine.Services.Get<PreferenceStore>();
        prefs.SetInt(ProgressKeys.Mission, 3);
        rig.Host.Load(3);
        rig.Host.Step();
        // Kept across the next load so that the two grids can be compared by identity. The second
        // load picks another mission, which shows that reuse does not depend on the mission.
        var first = rig.Scene.GetSystem<NavigationSystem>().Grid;
        prefs.SetInt(ProgressKeys.Mission, 17);
        rig.Host.Load(3);
        rig.Host.Step();
        var nav = rig.Scene.GetSystem<NavigationSystem>();

        Assert.NotNull(first);
        Assert.Same(first, nav.Grid);
        Assert.Equal(0, nav.DoorwayBudget);
        using var other = new FrontEndRig();
        other.Host.Load(3);
        // The first rig is still alive here, so a grid shared by the whole process rather than by
        // one engine would fail this check.
        Assert.NotSame(first, other.Scene.GetSystem<NavigationSystem>().Grid);
    }

    [Fact]
    public void The_loadout_puts_the_owned_rifle_in_hand_with_its_rounds()
    {
        using var rig = new FrontEndRig();
        var folder = rig.Host.Engine.Services.Get<DataFolder>();
        var data = DesignersCatalogue.Create();
        // Index 2 is the sniper rifle. The assault rifle at index 0 is already owned in a new
        // catalogue, so two weapons are expected, with the first in hand.
        data.ShopItems[2].isUnlocked = true;
        CatalogueFile.Write(CatalogueFile.SavePath(folder), data);
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
        rig.Host.Load(3);
        rig.Host.Step(2);

        var inventory = rig.Scene.FindWithTag("Inven")!.GetComponent<Inventory>()!;
        Assert.Equal(["Assault Rifle", "Sniper Rifle"], inventory.Weapons.Select(w => w.WeaponName));
        Assert.Equal("Assault Rifle", inventory.CurrentWeapon!.WeaponName);
        Assert.True(inventory.CurrentWeapon.ReserveAmmo > 0);
        Assert.False(rig.Scene.Find("ShotGun", includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void An_old_save_that_still_lists_six_weapons_starts_with_the_first_four_only()
    {
        using var rig = new FrontEndRig();
        var folder = rig.Host.Engine.Services.Get<DataFolder>();
        var data = DesignersCatalogue.Create();
        // The two extra items land at indexes 4 and 5 and are unlocked, so only their place in the
        // list can keep them out of the inventory.
        foreach (var (name, price) in new[] { ("Revolver", 350), ("Crossbow", 1000) })
        {
            var item = new ShopSystem.ShopItem { itemName = name, isUnlocked = true, UnlockCost = price };
            item.itemLevel.Add(new ShopSystem.ItemInfo { UnlockCost = 0, power = 40, clipSize = 6 });
            data.ShopItems.Add(item);
        }
        data.ShopItems[1].isUnlocked = true;
        CatalogueFile.Write(CatalogueFile.SavePath(folder), data);
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
        rig.Host.Load(3);
        rig.Host.Step(2);

        var inventory = rig.Scene.FindWithTag("Inven")!.GetComponent<Inventory>()!;
        Assert.Equal(["Assault Rifle", "Shotgun"], inventory.Weapons.Select(w => w.WeaponName));
        Assert.Empty(rig.ErrorLines());
        Assert.Equal(6, CatalogueFile.Parse(File.ReadAllText(CatalogueFile.SavePath(folder))).Data!.ShopItems.Count); // the file is left as it was
    }
}
