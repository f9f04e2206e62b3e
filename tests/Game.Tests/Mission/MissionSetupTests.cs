/*
 * Checks how a level is set up from the stored mission number and the saved shop catalogue. A test
 * first writes its preference or save file, then loads a scene with the level, mission and gun
 * managers, and steps one frame so that they do their work. It then reads which layouts, mission
 * groups and weapons are active, where the player stands and what was logged. StartLevel builds
 * the complete scene; tests about short lists or missing objects build a smaller one themselves.
 * The preferences and the save file share one temporary folder, which is removed after the test.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Game.Tests.Progress;
using ShopSystem;

namespace NightRescue.Game.Tests.Mission;

/// <summary>A mission level reduced to what the set-up touches: ten layouts, ten start points, twenty groups, eight weapon objects.</summary>
public sealed class MissionSetupTests : IDisposable
{
    /// <summary>
    /// Differs from all ten start points, so a player still standing here was not moved.
    /// </summary>
    private static readonly Vector3 PlayerStart = new(-50, 0, -50);

    private readonly TemporaryDataFolder _data = new();
    private readonly HeadlessHost _host = new();
    private readonly PreferenceStore _prefs;

    /// <summary>
    /// Shared by the recorders of the eight weapon objects, so it shows the order of activation
    /// across weapons and not just per weapon.
    /// </summary>
    private readonly List<string> _activations = [];
    private SceneObject _player = null!;
    private LevelManger _level = null!;
    private GameMissionsManger _missions = null!;
    private GunManager _guns = null!;

    public MissionSetupTests()
    {
        // The preferences live in the same temporary folder as the save file. The test framework
        // makes a new instance of the class for each test case, so nothing stored carries over to
        // the next one.
        _prefs = StorageServices.Install(_host.Engine, _data.Folder);
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Write the mission number and the save file before calling this, since the set-up has run by
    /// the time it returns. Without arguments, the layouts and weapons start inactive.
    /// </summary>
    private void StartLevel(bool[]? layoutsActiveInScene = null, string[]? activeWeapons = null)
    {
        _host.Load(s =>
        {
            _player = s.CreateObject("Player");
            _player.Tag = "Player";
            _player.Position = PlayerStart;

            _level = s.CreateObject("LevelManager").AddComponent<LevelManger>();
            _level.Missions = new SceneObject?[10];
            _level.PlayerPosition = new SceneObject?[10];
            for (var i = 0; i < 10; i++)
            {
                var layout = s.CreateObject("Layout" + i);
                layout.SetActive(layoutsActiveInScene?[i] ?? false);
                _level.Missions[i] = layout;
                var start = s.CreateObject("Start" + i);
                // A different place for each index, so the player's position tells which start
                // point was used: index 4 gives (4, 1, 40).
                start.Position = new Vector3(i, 1, 10 * i);
                _level.PlayerPosition[i] = start;
            }

            _missions = s.CreateObject("MissionsManager").AddComponent<GameMissionsManger>();
            _missions.Missions = new SceneObject?[20];
            for (var k = 0; k < 20; k++)
            {
                // The names count from 1 and the array from 0, so MissionGroup4 is at index 3.
                var group = s.CreateObject("MissionGroup" + (k + 1));
                group.SetActive(false);
                _missions.Missions[k] = group;
            }

            _guns = s.CreateObject("GunManager").AddComponent<GunManager>();
            SceneObject Weapon(string name)
            {
                var o = s.CreateObject(name);
                // The recorder is attached before the start state is set, so it is in place when
                // the gun manager switches the weapon on.
                o.AddComponent<ActivationRecorder>().Sequence = _activations;
                o.SetActive(activeWeapons?.Contains(name) ?? false);
                return o;
            }
            _guns.AK47Ammo = Weapon("AK47Ammo");
            _guns.SniperAmmo = Weapon("SniperAmmo");
            _guns.ShotgunAmmo = Weapon("ShotgunAmmo");
            _guns.RPGAmmo = Weapon("RPGAmmo");
            _guns.Sniper = Weapon("Sniper");
            _guns.ShotGun = Weapon("ShotGun");
            _guns.Ak47 = Weapon("Ak47");
            _guns.RPG = Weapon("RPG");
        }, "MissionLevel");
        // The results are read after this frame, when the managers have had their turn.
        _host.Step();
    }

    private int[] ActiveLayouts() => Enumerable.Range(0, 10).Where(i => _level.Missions[i]!.ActiveSelf).ToArray();

    private int[] ActiveMissionGroups() => Enumerable.Range(0, 20).Where(k => _missions.Missions[k]!.ActiveSelf).ToArray();

    /// <summary>
    /// Sorted by character code so that the result does not depend on activation order. Capitals
    /// come first, which puts AK47Ammo before Ak47 and ShotGun before ShotgunAmmo.
    /// </summary>
    private string[] ActiveWeapons() =>
        new[] { _guns.AK47Ammo, _guns.SniperAmmo, _guns.ShotgunAmmo, _guns.RPGAmmo, _guns.Sniper, _guns.ShotGun, _guns.Ak47, _guns.RPG }
            .Where(o => o!.ActiveSelf).Select(o => o!.Name).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The layout index equals the mission number, while the group index is one lower: mission 4
    /// takes layout 4 and group 3. Mission 0 has a layout but no group, written as -1.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 3)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, 0)]
    [InlineData(9, 9, 8)]
    public void AMissionFromZeroToNinePicksItsLayoutAndStartPoint(int mission, int layout, int group)
    {
        // For 0 nothing is stored, so that row also covers a player without a saved mission, who
        // gets layout 0.
        if (mission != 0)
        {
            _prefs.SetInt(ProgressKeys.Mission, mission);
        }
        // Layout 7 starts active in the scene: it must be switched off unless chosen.
        var scene = new bool[10];
        scene[7] = true;

        StartLevel(scene);

        Assert.Equal([layout], ActiveLayouts());
        Assert.Equal(new Vector3(layout, 1, 10 * layout), _player.Position);
        Assert.Same(_player, _level.Player);
        Assert.Equal(group < 0 ? [] : [group], ActiveMissionGroups());
        Assert.Empty(_host.Lines);
    }

    /// <summary>
    /// From 10 up there is no layout of that number, so layouts and player stay untouched. Groups
    /// go on to mission 20, at index 19; 21 and -1 fall outside and wake nothing.
    /// </summary>
    [Theory]
    [InlineData(12, 11)]
    [InlineData(10, 9)]
    [InlineData(20, 19)]
    [InlineData(21, -1)]
    [InlineData(-1, -1)]
    public void OtherMissionsLeaveTheLayoutsAndThePlayerAsTheSceneHasThem(int mission, int group)
    {
        _prefs.SetInt(ProgressKeys.Mission, mission);
        var scene = new bool[10];
        // Two active layouts, a state the set-up would not leave behind if it had picked one, so
        // any interference shows.
        scene[2] = scene[5] = true;

        StartLevel(scene);

        Assert.Equal([2, 5], ActiveLayouts());
        Assert.Equal(PlayerStart, _player.Position);
        Assert.Equal(group < 0 ? [] : [group], ActiveMissionGroups());
    }

    /// <summary>A scene whose mission list stops one short of twenty: the last mission has no group to read.</summary>
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(19, 18, 0)]
    [InlineData(20, -1, 1)]
    [InlineData(21, -1, 0)]
    public void AMissionListShorterThanTwentyIsNeverReadPastItsEnd(int mission, int group, int lines)
    {
        _prefs.SetInt(ProgressKeys.Mission, mission);
        GameMissionsManger missions = null!;
        _host.Load(s =>
        {
            missions = s.CreateObject("MissionsManager").AddComponent<GameMissionsManger>();
            // Nineteen entries end at index 18. Mission 19 still finds its group, mission 20 needs
            // index 19 and is logged, and mission 21 is out of range for the game itself and
            // passes silently.
            missions.Missions = new SceneObject?[19];
            for (var k = 0; k < 19; k++)
            {
                missions.Missions[k] = s.CreateObject("MissionGroup" + (k + 1));
                missions.Missions[k]!.SetActive(false);
            }
        });
        _host.Step();

        var active = Enumerable.Range(0, 19).Where(k => missions.Missions[k]!.ActiveSelf).ToArray();
        Assert.Equal(group < 0 ? [] : [group], active);
        Assert.Equal(lines, _host.Lines.Count);
        if (lines > 0)
        {
            Assert.Equal("GameMissionsManger: the group of mission 20 is not set in the scene", _host.Lines[0]);
        }
    }

    /// <summary>Start points one short of the chosen layout: the player stays put, nothing reads past the list.</summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    public void AStartPointListThatStopsShortLeavesThePlayerWhereItIs(int mission, int points, bool stays)
    {
        _prefs.SetInt(ProgressKeys.Mission, mission);
        SceneObject player = null!;
        _host.Load(s =>
        {
            player = s.CreateObject("Player");
            player.Tag = "Player";
            player.Position = PlayerStart;
            var level = s.CreateObject("LevelManager").AddComponent<LevelManger>();
            level.Missions = new SceneObject?[10];
            for (var i = 0; i < 10; i++)
            {
                level.Missions[i] = s.CreateObject("Layout" + i);
            }
            // With 3 points the last index is 2: mission 3 finds none and the player stays, while
            // mission 2 moves the player to (2, 1, 20).
            level.PlayerPosition = new SceneObject?[points];
            for (var i = 0; i < points; i++)
            {
                level.PlayerPosition[i] = s.CreateObject("Start" + i);
                level.PlayerPosition[i]!.Position = new Vector3(i, 1, 10 * i);
            }
        });
        _host.Step();

        Assert.Equal(stays ? PlayerStart : new Vector3(mission, 1, 10 * mission), player.Position);
        Assert.Equal(stays ? [$"LevelManger: start point {mission} is not set in the scene; the player stays put"] : [], _host.Lines);
    }

    [Fact]
    public void UnlockedEntriesZeroAndTwoHandOutTheRifleAndTheSniper()
    {
        CatalogueFile.Write(CatalogueFile.SavePath(_data.Folder), Catalogues.Loadout(0, 2));

        StartLevel();

        Assert.Equal(["AK47Ammo", "Ak47", "Sniper", "SniperAmmo"], ActiveWeapons());
        Assert.Empty(_host.Lines);
    }

    /// <summary>
    /// Entry 0 is the rifle, 1 the shotgun, 2 the sniper and 3 the RPG, which is not the order of
    /// the fields in StartLevel. The order within a pair counts too: ammunition comes first except
    /// for the sniper, where the weapon does.
    /// </summary>
    public static TheoryData<int[], string[]> Loadouts => new()
    {
        { [0], ["AK47Ammo", "Ak47"] },
        { [1], ["ShotgunAmmo", "ShotGun"] },
        { [2], ["Sniper", "SniperAmmo"] },
        { [3], ["RPGAmmo", "RPG"] },
        { [0, 1, 2, 3], ["AK47Ammo", "Ak47", "ShotgunAmmo", "ShotGun", "Sniper", "SniperAmmo", "RPGAmmo", "RPG"] },
        { [], [] },
    };

    /// <summary>Each unlocked entry hands out its own pair, in the order the weapon framework expects them.</summary>
    [Theory]
    [MemberData(nameof(Loadouts))]
    public void EachUnlockedEntryActivatesItsWeaponAndAmmunitionInOrder(int[] unlocked, string[] sequence)
    {
        CatalogueFile.Write(CatalogueFile.SavePath(_data.Folder), Catalogues.Loadout(unlocked));

        StartLevel();

        // Compares the whole sequence, so a weapon switched on twice, too early or in addition
        // would fail the test.
        Assert.Equal(sequence, _activations);
        Assert.Empty(_host.Lines);
    }

    [Fact]
    public void AWeaponActiveInTheSceneStaysActiveWhenLocked()
    {
        CatalogueFile.Write(CatalogueFile.SavePath(_data.Folder), Catalogues.Loadout(3));

        // Only entry 3 is unlocked, yet the two weapons the scene has on must stay on: a locked
        // entry is left as it is, not switched off.
        StartLevel(activeWeapons: ["ShotGun", "Ak47"]);

        Assert.Equal(["Ak47", "RPG", "RPGAmmo", "ShotGun"], ActiveWeapons());
    }

    /// <summary>
    /// The rows are no file at all, a file cut off in the middle of a string, and valid JSON with
    /// text where a boolean belongs. A missing file is normal and logs nothing; the two damaged
    /// ones log two lines each.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("{\"selectedIndex\":0,\"ShopItems\":[{\"itemName\":\"AK", 2)]
    [InlineData("{\"ShopItems\":[{\"isUnlocked\":\"yes\"}]}", 2)]
    public void WithoutASaveFileThatParsesNoWeaponIsHandedOut(string? content, int lines)
    {
        if (content != null)
        {
            // Writes the raw text instead of going through CatalogueFile.Write, which takes a
            // catalogue and could not produce these broken contents.
            AtomicFile.WriteAllText(CatalogueFile.SavePath(_data.Folder), content);
        }
        _prefs.SetInt(ProgressKeys.Mission, 4);

        StartLevel(activeWeapons: ["RPG"]);

        Assert.Equal(["RPG"], ActiveWeapons());
        Assert.Equal([4], ActiveLayouts()); // the rest of the level is set up as usual
        Assert.Equal(lines, _host.Lines.Count);
        if (lines > 0)
        {
            Assert.Contains("ShopData.json", _host.Lines[0]);
            // The damaged file is kept aside, and the player is told why there are no weapons.
            Assert.Equal(content, File.ReadAllText(CatalogueFile.SavePath(_data.Folder) + ".corrupt"));
            Assert.Contains(NoticeBoard.NoWeapons, _host.Engine.Log.Notices.History);
        }
    }

    [Fact]
    public void ShortArraysAndMissingObjectsAreLoggedAndSkipped()
    {
        var catalogue = Catalogues.Loadout(0, 1, 2, 3);
        // Removes the entry at index 3, so entries 0 to 2 remain, and these are all unlocked.
        catalogue.ShopItems.RemoveAt(3); // three items only
        CatalogueFile.Write(CatalogueFile.SavePath(_data.Folder), catalogue);
        _prefs.SetInt(ProgressKeys.Mission, 8);

        _host.Load(s =>
        {
            var level = s.CreateObject("LevelManager").AddComponent<LevelManger>();
            // Both lists are too short for mission 8, and the second layout is null as well, so
            // the set-up meets a gap inside the list and its early end.
            level.Missions = [s.CreateObject("Layout0"), null];
            level.PlayerPosition = [s.CreateObject("Start0")];
            var missions = s.CreateObject("MissionsManager").AddComponent<GameMissionsManger>();
            missions.Missions = [s.CreateObject("Group1")];
            var guns = s.CreateObject("GunManager").AddComponent<GunManager>();
            // The only weapon object that is set. Its ammunition is null, and the rifle must be
            // handed out all the same.
            guns.Ak47 = s.CreateObject("Ak47");
            guns.Ak47.SetActive(false);
        });
        _host.Step();

        // Layout0 was created active and is not the chosen one, so it is switched off even though
        // the chosen one is missing. An inactive object is found only with includeInactive.
        Assert.False(_host.Scene.Find("Layout0", includeInactive: true)!.ActiveSelf);
        Assert.True(_host.Scene.Find("Ak47")!.ActiveSelf);
        // One line per missing piece; nothing thrown.
        Assert.Contains(_host.Lines, l => l.Contains("start layout 9", StringComparison.Ordinal));
        Assert.Contains(_host.Lines, l => l.Contains("start point 8", StringComparison.Ordinal));
        Assert.Contains(_host.Lines, l => l.Contains("mission 8", StringComparison.Ordinal));
        Assert.Contains(_host.Lines, l => l.Contains("AK47Ammo", StringComparison.Ordinal));
        Assert.Contains(_host.Lines, l => l.Contains("fewer than the four", StringComparison.Ordinal));
    }
}
