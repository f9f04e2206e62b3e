using NightRescue.Engine.Audio;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Enemies;

namespace NightRescue.Scenes.Audio;

/// <summary>
/// The level's bed of sound around the player: the night's quiet drone always, a darker drone
/// that swells in over a second or so while a monster hunts or a ghost closes in and ebbs away
/// over a few once they are gone, the wind in the open, a room's hum under a roof. Each layer is
/// a looping source of its own, on the ambience slider. Monsters and ghosts are gathered once,
/// those of the mission in play only when the level's mission groups are given; a frame only
/// measures distances to them.
/// </summary>
public sealed class Soundscape : Component
{
    /// <summary>Within this a threat counts in full.</summary>
    public const float Close = 3f;

    /// <summary>A monster on the hunt is felt from this far.</summary>
    public const float HuntRange = 30f;

    /// <summary>A monster going its rounds only nearer than this, and half as much.</summary>
    public const float ProwlRange = 12f;

    /// <summary>A ghost closing in is felt from this far.</summary>
    public const float GhostRange = 25f;

    public const float BedVolume = 0.3f;
    public const float ThreatVolume = 0.6f;

    /// <summary>How far the bed sinks while a monster roars, so the roar is never lost in it.</summary>
    public const float RoarDuck = 0.6f;
    public const float WindVolume = 0.35f;
    public const float RoomToneVolume = 0.22f;

    private EnemyAiBehaviour[] _monsters = [];
    private GhostController[] _ghosts = [];
    private AudioSource?[] _roars = [];
    private AudioSource[] _shots = [];
    private AudioClip[][] _shotEchoes = [];
    private bool _gathered;
    private EasedLevel _threat = new(rise: 1f, fall: 2.5f);
    private EasedLevel _inside = new(rise: 0.8f, fall: 0.8f);
    private EasedLevel _duck = new(rise: 0.08f, fall: 0.8f);

    public SceneObject? Listener { get; set; }

    public RoomAcoustics Rooms { get; set; } = RoomAcoustics.Compound;

    /// <summary>The level's mission groups: the threats are the monsters and ghosts of the one switched on. Empty: every one in the scene.</summary>
    public SceneObject[] MissionGroups { get; set; } = [];

    /// <summary>Monsters and ghosts the threat is measured from (gathered on the first frame).</summary>
    public int Watched => _monsters.Length + _ghosts.Length;

    /// <summary>The night's drone: heard always, quietly.</summary>
    public AudioSource? Bed { get; set; }

    public AudioSource? ThreatLayer { get; set; }

    public AudioSource? WindLayer { get; set; }

    public AudioSource? RoomLayer { get; set; }

    /// <summary>How near the hunt is now, 0 to 1, eased.</summary>
    public float Threat => _threat.Value;

    /// <summary>How far the bed is pulled down for a roar, 0 to 1, eased.</summary>
    public float Duck => _duck.Value;

    /// <summary>How far under a roof the ear is, 0 to 1, eased.</summary>
    public float Inside => _inside.Value;

    /// <summary>
    /// The soundscape of a built level: the layers under one object, the player's footsteps told
    /// what the floors under <paramref name="compound"/> are made of, the threats those of the
    /// mission group of <paramref name="missionGroups"/> in play.
    /// </summary>
    public static Soundscape Create(Scene scene, SceneObject player, SceneObject compound, AudioSource bed, SceneObject[]? missionGroups = null)
    {
        var sounds = AmbientSounds.For(scene.Engine);
        var o = scene.CreateObject("Soundscape");
        var scape = o.AddComponent<Soundscape>();
        scape.Listener = player;
        scape.Bed = bed;
        scape.MissionGroups = missionGroups ?? [];
        bed.Volume = BedVolume;
        scape.ThreatLayer = Layer(scene, o, "ThreatDrone", sounds.ThreatDrone);
        scape.WindLayer = Layer(scene, o, "Wind", sounds.Wind);
        scape.RoomLayer = Layer(scene, o, "RoomTone", sounds.RoomTone);
        scape.EchoGuns(player, GameSounds.For(scene.Engine), sounds);
        var steps = player.GetComponentInChildren<FootstepSounds>(includeInactive: true);
        if (steps != null)
        {
            steps.Chooser = new SurfaceSteps(scene.TryGetSystem<PhysicsWorld>(), FloorMap.Of(compound), scape.Rooms, sounds);
        }
        return scape;
    }

    /// <summary>How much a threat at <paramref name="distance"/> weighs, felt out to <paramref name="range"/>: 1 within <see cref="Close"/>, 0 beyond.</summary>
    public static float Closeness(float distance, float range) =>
        range <= Close ? (distance <= Close ? 1f : 0f) : Math.Clamp(1f - (distance - Close) / (range - Close), 0f, 1f);

    /// <summary>How much the monsters and ghosts weigh now, before easing: the heaviest one.</summary>
    public float TargetThreat()
    {
        if (Listener == null)
        {
            return 0f;
        }
        var ear = Listener.Position;
        var most = 0f;
        foreach (var m in _monsters)
        {
            if (!m.IsAlive || !m.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var d = System.Numerics.Vector3.Distance(m.SceneObject.Position, ear);
            var hunting = m.enemyState is EnemyAiBehaviour.EnemyState.Chase or EnemyAiBehaviour.EnemyState.Attack;
            most = MathF.Max(most, hunting ? Closeness(d, HuntRange) : 0.5f * Closeness(d, ProwlRange));
        }
        foreach (var g in _ghosts)
        {
            if (!g.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var d = System.Numerics.Vector3.Distance(g.SceneObject.Position, ear);
            var weight = g.curState switch
            {
                GhostController.State.Chase or GhostController.State.Attack => 1f,
                GhostController.State.Investigate => 0.6f,
                _ => 0.4f,
            };
            most = MathF.Max(most, weight * Closeness(d, weight < 1f ? ProwlRange : GhostRange));
        }
        return most;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds: the levels ease, the layers follow.</summary>
    public void Tick(float dt)
    {
        Gather();
        _threat.Toward(TargetThreat(), dt);
        var ear = Listener?.Position ?? default;
        _inside.Toward(Rooms.UnderRoof(ear.X, ear.Z) ? 1f : 0f, dt);
        _duck.Toward(Roaring() ? 1f : 0f, dt);
        var under = 1f - RoarDuck * _duck.Value;
        if (Bed != null)
        {
            Bed.Volume = BedVolume * under;
        }
        Set(ThreatLayer, ThreatVolume * _threat.Value * under);
        // the wind drops under a roof, and a little while something hunts: the drone takes its place
        Set(WindLayer, WindVolume * (1f - 0.8f * _inside.Value) * (1f - 0.3f * _threat.Value) * under);
        Set(RoomLayer, RoomToneVolume * _inside.Value * under);
        var echo = (int)Rooms.At(ear.X, ear.Z);
        for (var i = 0; i < _shots.Length; i++)
        {
            // a shot still ringing keeps its room; the next one takes the new room's
            var wanted = _shotEchoes[i][echo];
            if (!ReferenceEquals(_shots[i].Clip, wanted) && !_shots[i].IsPlaying)
            {
                _shots[i].Clip = wanted;
            }
        }
    }

    /// <summary>The player's own shots ring in the halls: each gun's bang, dry and as each room throws it back (made once a run).</summary>
    public void EchoGuns(SceneObject player, GameSounds sounds, AmbientSounds rooms)
    {
        var guns = new List<Weapon>();
        player.GetComponentsInChildren(guns, includeInactive: true);
        var shots = new List<AudioSource>();
        var echoes = new List<AudioClip[]>();
        var cues = new List<AudioSource>();
        foreach (var gun in guns)
        {
            var bang = sounds.Gunshot(gun.WeaponName);
            gun.SceneObject.GetComponents(cues);
            foreach (var cue in cues)
            {
                if (ReferenceEquals(cue.Clip, bang))
                {
                    shots.Add(cue);
                    echoes.Add(rooms.EchoesOf(bang));
                }
            }
        }
        _shots = shots.ToArray();
        _shotEchoes = echoes.ToArray();
    }

    protected override void OnUpdate() => Tick(Time.DeltaTime);

    private bool Roaring()
    {
        foreach (var voice in _roars)
        {
            if (voice != null && voice.IsPlaying && voice.SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    protected override void OnDeactivated()
    {
        ThreatLayer?.Stop();
        WindLayer?.Stop();
        RoomLayer?.Stop();
    }

    private static void Set(AudioSource? layer, float volume)
    {
        if (layer == null)
        {
            return;
        }
        layer.Volume = volume;
        if (!layer.IsPlaying)
        {
            layer.Play();
        }
    }

    // once, the first frame: the mission in play has been switched on by then; its monsters
    // still asleep (the ones the first rescue wakes) are counted too
    private void Gather()
    {
        if (_gathered)
        {
            return;
        }
        _gathered = true;
        if (MissionGroups.Length == 0)
        {
            _monsters = Scene.FindObjectsOfType<EnemyAiBehaviour>(includeInactive: true);
            _ghosts = Scene.FindObjectsOfType<GhostController>(includeInactive: true);
        }
        else
        {
            var monsters = new List<EnemyAiBehaviour>();
            var ghosts = new List<GhostController>();
            foreach (var group in MissionGroups)
            {
                if (group != null && group.ActiveInHierarchy)
                {
                    group.GetComponentsInChildren(monsters, includeInactive: true);
                    group.GetComponentsInChildren(ghosts, includeInactive: true);
                }
            }
            _monsters = monsters.ToArray();
            _ghosts = ghosts.ToArray();
        }
        _roars = new AudioSource?[_monsters.Length];
        for (var i = 0; i < _monsters.Length; i++)
        {
            _roars[i] = _monsters[i].GetComponent<AudioSource>();
        }
    }

    private static AudioSource Layer(Scene scene, SceneObject parent, string name, AudioClip clip)
    {
        var source = scene.CreateObject(name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.SpatialBlend = 0f;
        source.Volume = 0f;
        source.Group = AudioGroup.Ambience;
        return source;
    }
}
