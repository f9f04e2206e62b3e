using NightRescue.Engine.Core;

namespace NightRescue.Engine.Audio;

/// <summary>
/// A voice that speaks up now and then: one of <see cref="Clips"/> at random, after a random
/// pause of game time, through the object's own source (a ghost's whispers and moans). Its dice
/// are its own, seeded by its object's name, so sounds never shift the game's own random draws.
/// </summary>
public sealed class IdleVoice : Component
{
    private AudioSource? _source;
    private GameRandom? _dice;
    private float _wait;

    public AudioClip[] Clips { get; set; } = [];

    public float MinPause { get; set; } = 4f;

    public float MaxPause { get; set; } = 10f;

    /// <summary>Times it spoke (tests read it).</summary>
    public int Spoken { get; private set; }

    protected internal override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        var seed = 1469598103934665603UL;
        foreach (var ch in SceneObject.Name)
        {
            seed = (seed ^ ch) * 1099511628211UL;
        }
        _dice = new GameRandom(seed);
    }

    protected internal override void OnActivated() => _wait = Pause();

    protected internal override void OnUpdate()
    {
        if (_source == null || Clips.Length == 0)
        {
            return;
        }
        _wait -= Time.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }
        _source.Clip = Clips[Dice.Range(0, Clips.Length)];
        _source.Play();
        Spoken++;
        _wait = _source.Clip.Length + Pause();
    }

    private GameRandom Dice => _dice ??= new GameRandom();

    private float Pause() => Dice.Range(MathF.Min(MinPause, MaxPause), MathF.Max(MinPause, MaxPause));
}
