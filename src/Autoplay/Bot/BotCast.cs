/*
 * Takes one snapshot of the level for the bot, made wholly in the constructor. A first pass walks
 * the mission groups and fills the lists; a second ties wake zones to the monsters found. Nothing
 * here searches the scene again, so objects added later do not appear.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Doors;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Level.Data;
using GameKey = NightRescue.Game.Doors.Key;

namespace NightRescue.Autoplay.Bot;

/// <summary>
/// Everything in the level the bot looks at, gathered once when the level starts: the people to
/// find, the keys, the doors, the monsters (each with the zone that wakes it, if it sleeps), the
/// ghosts and the helicopter pad.
/// </summary>
internal sealed class BotCast
{
    public BotCast(Scene scene)
    {
        var zones = new List<PlayerInRange>();
        for (var n = 1; n <= MissionTable.Count; n++)
        {
            var group = scene.Find("Mission" + n);
            if (group == null)
            {
                continue;
            }
            group.GetComponentsInChildren(Victims, includeInactive: true);
            group.GetComponentsInChildren(Keys, includeInactive: true);
            group.GetComponentsInChildren(Doors, includeInactive: true);
            group.GetComponentsInChildren(Ghosts, includeInactive: true);
            group.GetComponentsInChildren(zones, includeInactive: true);
            // A new list for each group, so the loop below wraps only this group's monsters.
            var monsters = new List<EnemyHealth>();
            group.GetComponentsInChildren(monsters, includeInactive: true);
            foreach (var m in monsters)
            {
                Monsters.Add(new Monster(m, m.GetComponent<EnemyAiBehaviour>(), m.GetComponent<NightRescue.Engine.Navigation.NavAgent>()));
            }
            // A group without an end zone keeps the earlier find; if groups 2 and 5 both have one,
            // 5's stands.
            EndZone = group.FindDescendant(MissionGroupFactory.EndZoneName) ?? EndZone;
        }
        // Runs after the group loop, so a zone can match a monster from another group.
        foreach (var z in zones)
        {
            if (z.Enemy == null || z.GetComponent<Collider>() is not { } box)
            {
                continue;
            }
            foreach (var m in Monsters)
            {
                if (ReferenceEquals(m.Health.SceneObject, z.Enemy))
                {
                    // Matched by object identity, not name; if several zones point at one monster,
                    // the last one's bounds remain.
                    m.WakeZone = box.Bounds;
                }
            }
        }
    }

    public List<VitimGirlVoice> Victims { get; } = new();

    public List<GameKey> Keys { get; } = new();

    public List<Door> Doors { get; } = new();

    public List<Monster> Monsters { get; } = new();

    public List<GhostController> Ghosts { get; } = new();

    /// <summary>
    /// Null when no group found holds an end zone, so callers must check.
    /// </summary>
    public SceneObject? EndZone { get; }
}
