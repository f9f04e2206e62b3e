using NightRescue.Engine.Animation;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering.World;

/// <summary>
/// What the renderer remembers of each tagged renderer: how it is drawn (found once) and which
/// kind of animation state it is in and since when.
/// </summary>
internal sealed class InstanceStates
{
    private readonly Dictionary<MeshRenderer, InstanceState> _states = new(ReferenceEqualityComparer.Instance);

    /// <summary>The gun layer draws the guns in hand: the world leaves out the player's own.</summary>
    public bool GunsInHand { get; set; }

    public void Clear() => _states.Clear();

    public static bool Tagged(string role) => role is RenderRoles.Monster or RenderRoles.Zombie or RenderRoles.Ghost or RenderRoles.Victim
        or RenderRoles.Key or RenderRoles.KeyCard or RenderRoles.Door or RenderRoles.Weapon or RenderRoles.Helicopter
        or RenderRoles.EndZone or RenderRoles.Player;

    /// <summary>Decides once per renderer how it is drawn and finds its animation state machine.</summary>
    public InstanceState Info(MeshRenderer r, float time)
    {
        if (_states.TryGetValue(r, out var s))
        {
            return s;
        }
        s = new InstanceState { Animator = r.SceneObject.GetComponentInParent<Animator>(), KindSince = time };
        s.Voice = s.Animator?.SceneObject.GetComponent<NightRescue.Engine.Audio.AudioSource>();
        var role = r.Role;
        if (role == RenderRoles.Player || role == RenderRoles.Weapon && GunsInHand)
        {
            s.DrawAs = DrawAs.Hidden; // the player sees through its own eyes
        }
        else if (role == RenderRoles.Door)
        {
            s.DrawAs = s.Animator != null ? DrawAs.SwingingDoor : DrawAs.Shape;
        }
        else if (r.Label.Length > 0 || role is RenderRoles.KeyCard)
        {
            var shapeRole = role == RenderRoles.Key && r.Shape == MeshShape.Box ? RenderRoles.KeyCard : role;
            s.Parts = RoleModels.For(shapeRole);
            s.DrawAs = s.Parts != null ? DrawAs.Model : DrawAs.Shape;
        }
        else if (role is RenderRoles.Monster or RenderRoles.Zombie or RenderRoles.Ghost or RenderRoles.Helicopter && CoveredByModel(r))
        {
            s.DrawAs = DrawAs.Hidden; // an eye or a limb of a creature whose model has its own, the helicopter's rotor
        }
        _states[r] = s;
        return s;
    }

    /// <summary>The renderer's state, with its animation's kind brought up to date.</summary>
    public InstanceState State(MeshRenderer r, float time, out float normalized)
    {
        var s = Info(r, time);
        normalized = 0;
        var a = s.Animator;
        if (a == null || a.IsDestroyed || !a.IsActiveAndEnabled)
        {
            return s;
        }
        var name = a.CurrentStateName;
        if (!ReferenceEquals(name, s.LastStateName))
        {
            s.LastStateName = name;
            var kind = PoseRules.Classify(name);
            if (kind != s.Kind)
            {
                s.Kind = kind;
                s.KindSince = time;
            }
        }
        normalized = a.NormalizedTime;
        return s;
    }

    public static bool Roaring(NightRescue.Engine.Audio.AudioSource? voice) =>
        voice is { IsPlaying: true, Clip: { } clip } && clip.Name.Contains("roar", StringComparison.OrdinalIgnoreCase);

    private static bool CoveredByModel(MeshRenderer r)
    {
        for (var o = r.SceneObject.Parent; o != null; o = o.Parent)
        {
            var m = o.GetComponent<MeshRenderer>();
            if (m != null && m.Role == r.Role && m.Label.Length > 0)
            {
                return true;
            }
        }
        return false;
    }
}
