namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// One mission's content: who is to be saved, what guards them, what wakes when they are saved,
/// which doors are locked and where the helicopter lands. The first victim carries the mission's
/// own marker and wakes <see cref="Woken"/>; the others are plain "Victim" markers.
/// </summary>
public sealed record MissionSpec(
    int Number,
    string Story,
    IReadOnlyList<Spot> Victims,
    IReadOnlyList<MonsterSpec> Patrols,
    IReadOnlyList<MonsterSpec> Woken,
    IReadOnlyList<GhostSpec> Ghosts,
    IReadOnlyList<LockSpec> Locks,
    Spot Pad,
    float MonsterSpeed,
    float MonsterHealth);
