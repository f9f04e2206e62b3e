using System.Collections.Concurrent;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;

namespace NightRescue.Scenes.Audio;

/// <summary>
/// The game's clips, one of each per run: made by <see cref="ClipGenerator"/> with the run's seed
/// on first use and kept, so every monster, door and menu shares the same samples (and the
/// desktop host loads each into the sound device once). A service: scenes ask the engine for it.
/// It may be filled ahead on worker threads (<see cref="MakeAhead"/>) while the menus run: a
/// clip asked for meanwhile is made on the spot if nobody is making it yet, or waited for if it
/// is in the making; either way there is one of each.
/// </summary>
public sealed class GameSounds
{
    private readonly ulong _seed;
    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, AudioClip> _byWeapon = new(StringComparer.OrdinalIgnoreCase);
    private readonly AudioClip?[] _roars = new AudioClip?[ClipGenerator.RoarVariants];
    private readonly AudioClip?[] _steps = new AudioClip?[ClipGenerator.FootstepVariants];

    public GameSounds(ulong seed = 1)
    {
        _seed = seed;
    }

    /// <summary>The engine's catalogue; made and put among its services when there is none yet.</summary>
    public static GameSounds For(GameEngine engine)
    {
        var sounds = engine.Services.TryGet<GameSounds>();
        if (sounds == null)
        {
            sounds = new GameSounds();
            engine.Services.Set(sounds);
        }
        return sounds;
    }

    /// <summary>Clips made so far.</summary>
    public int Count => _clips.Count;

    public int RoarCount => ClipGenerator.RoarVariants;

    /// <summary>Roar variant <paramref name="i"/> (wraps).</summary>
    public AudioClip Roar(int i)
    {
        var v = ((i % RoarCount) + RoarCount) % RoarCount;
        return _roars[v] ??= Get("roar" + v, s => ClipGenerator.Roar(v, s));
    }

    /// <summary>All roar variants, in a new array a monster may keep as its own.</summary>
    public AudioClip[] Roars()
    {
        var all = new AudioClip[RoarCount];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = Roar(i);
        }
        return all;
    }

    public AudioClip PlayerHit => Get("playerHit", ClipGenerator.PlayerHit);

    /// <summary>The shot of the weapon with this name (see <see cref="ClipGenerator.Gunshot"/>); weapons of one family share a clip.</summary>
    public AudioClip Gunshot(string weaponName)
    {
        weaponName ??= "";
        if (!_byWeapon.TryGetValue(weaponName, out var clip))
        {
            clip = Shot(ClipGenerator.GunKind(weaponName));
            _byWeapon[weaponName] = clip;
        }
        return clip;
    }

    public AudioClip ReloadClick => Get("reload", ClipGenerator.ReloadClick);

    public AudioClip EmptyClick => Get("emptyClick", ClipGenerator.EmptyClick);

    public AudioClip DoorOpen => Get("openDoor", ClipGenerator.DoorOpen);

    public AudioClip DoorLocked => Get("lockedDoor", ClipGenerator.DoorLocked);

    public AudioClip KeyPickup => Get("keyPickup", ClipGenerator.KeyPickup);

    public AudioClip VictimThanks => Get("victimThanks", ClipGenerator.VictimThanks);

    public AudioClip UiClick => Get("click", ClipGenerator.UiClick);

    /// <summary>Loops: play it with <see cref="AudioSource.Loop"/> on.</summary>
    public AudioClip AmbientDrone => Get("ambientDrone", ClipGenerator.AmbientDrone);

    /// <summary>Loops: play it with <see cref="AudioSource.Loop"/> on.</summary>
    public AudioClip HelicopterRotor => Get("rotor", ClipGenerator.HelicopterRotor);

    public AudioClip GhostWhisper => Get("ghostWhisper", ClipGenerator.GhostWhisper);

    public AudioClip GhostMoan => Get("ghostMoan", ClipGenerator.GhostMoan);

    public int FootstepCount => ClipGenerator.FootstepVariants;

    /// <summary>Footstep variant <paramref name="i"/> (wraps), so a walk does not repeat one sound.</summary>
    public AudioClip Footstep(int i)
    {
        var v = ((i % FootstepCount) + FootstepCount) % FootstepCount;
        return _steps[v] ??= Get("footstep" + v, s => ClipGenerator.Footstep(v, s));
    }

    /// <summary>The gun sound families the level's weapons use.</summary>
    public static readonly string[] LevelGunKinds = ["rifle", "shotgun", "sniper", "rocket"];

    /// <summary>The shot of a sound family ("rifle", "shotgun", ...; see <see cref="ClipGenerator.GunKind"/>).</summary>
    public AudioClip Shot(string kind) => Get("gunshot-" + kind, s => ClipGenerator.Gunshot(kind, s));

    /// <summary>Makes every clip the menus and the mission level use (a worker thread calls it while the menus run).</summary>
    public void MakeAhead()
    {
        _ = UiClick;
        _ = AmbientDrone;
        Roars();
        foreach (var kind in LevelGunKinds)
        {
            Shot(kind);
        }
        _ = PlayerHit;
        _ = ReloadClick;
        _ = EmptyClick;
        _ = DoorOpen;
        _ = DoorLocked;
        _ = KeyPickup;
        _ = VictimThanks;
        _ = HelicopterRotor;
        _ = GhostWhisper;
        _ = GhostMoan;
        for (var i = 0; i < FootstepCount; i++)
        {
            Footstep(i);
        }
    }

    private AudioClip Get(string key, Func<ulong, AudioClip> make)
    {
        if (!_clips.TryGetValue(key, out var clip))
        {
            // one maker per clip: whoever comes second waits for the first one's
            var seed = _seed;
            clip = _clips.GetOrAdd(key, new Lazy<AudioClip>(() => make(seed), LazyThreadSafetyMode.ExecutionAndPublication));
        }
        return clip.Value;
    }
}
