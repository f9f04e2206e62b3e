using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Game.Enemies;

namespace NightRescue.Game.Tests.Enemies;

/// <summary>One monster at the origin facing +Z and a bare player, on open ground with no grid.</summary>
internal sealed class MonsterRig
{
    private MonsterRig(HeadlessHost host, SceneObject monster, SceneObject player)
    {
        Host = host;
        Monster = monster;
        Player = player;
        Ai = monster.GetComponent<EnemyAiBehaviour>()!;
        Anim = monster.GetComponent<Animator>()!;
        Agent = monster.GetComponent<NavAgent>()!;
        Health = monster.GetComponent<EnemyHealth>()!;
        Voice = monster.GetComponent<AudioSource>()!;
    }

    public HeadlessHost Host { get; }
    public SceneObject Monster { get; }
    public SceneObject Player { get; }
    public EnemyAiBehaviour Ai { get; }
    public Animator Anim { get; }
    public NavAgent Agent { get; }
    public EnemyHealth Health { get; }
    public AudioSource Voice { get; }

    public bool HandsOn => Ai.Hands.All(h => h.Enabled);
    public bool HandsOff => Ai.Hands.All(h => !h.Enabled);

    /// <summary>A monster at the origin and a plain player; <paramref name="tune"/> sets the monster up as the scene is built.</summary>
    /// <param name="player">Where the player stands.</param>
    /// <param name="tune">Changes to the monster and its scene while they are built.</param>
    /// <param name="frame">The fixed frame time.</param>
    /// <param name="still">Agent speed 0, so distances stay where the test put them.</param>
    /// <param name="seed">The engine's seed.</param>
    public static MonsterRig Make(Vector3 player, Action<EnemyAiBehaviour, Scene>? tune = null, float frame = 1f / 60f, bool still = true, ulong seed = 7)
    {
        var host = new HeadlessHost(frameTime: frame, seed: seed);
        SceneObject? m = null, p = null;
        host.Load(s =>
        {
            p = EnemyFixture.PlainPlayer(s, player);
            m = EnemyFixture.Monster(s, MonsterAnimatorController.Create(), Vector3.Zero);
            if (still)
            {
                m.GetComponent<NavAgent>()!.Speed = 0f;
            }
            tune?.Invoke(m.GetComponent<EnemyAiBehaviour>()!, s);
        });
        return new MonsterRig(host, m!, p!);
    }

    public void Step(int frames = 1) => Host.Step(frames);
}
