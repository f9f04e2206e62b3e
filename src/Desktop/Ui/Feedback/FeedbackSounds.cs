using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Scenes.Audio;

namespace NightRescue.Desktop.Ui.Feedback;

/// <summary>
/// The player's own fighting sounds (hit and kill ticks, heartbeat, cases, the blast, the fall and
/// the getting up, drawing, aiming and the end of a reload): one source each on a small object the
/// host hangs under the player when a mission starts, heard the same wherever the player looks.
/// </summary>
public sealed class FeedbackSounds
{
    private AudioSource? _hit, _kill, _heart, _tink, _blast, _fall, _stand, _draw, _aim, _loaded;

    public void Attach(SceneObject? player)
    {
        _hit = _kill = _heart = _tink = _blast = _fall = _stand = _draw = _aim = _loaded = null;
        if (player == null || player.IsDestroyed)
        {
            return;
        }
        var clips = CombatClips.For(player.Scene.Engine);
        var holder = player.Scene.CreateObject("FeedbackSounds", player);
        _hit = Source(holder, clips.HitTick, 0.55f);
        _kill = Source(holder, clips.KillTick, 0.75f);
        _heart = Source(holder, clips.Heartbeat, 0.9f);
        _tink = Source(holder, clips.CaseTink, 0.25f);
        _blast = Source(holder, clips.Blast, 1f);
        _fall = Source(holder, clips.BodyFall, 0.9f);
        _stand = Source(holder, clips.StandUp, 0.7f);
        _draw = Source(holder, clips.Draw, 0.5f);
        _aim = Source(holder, clips.Aim, 0.4f);
        _loaded = Source(holder, clips.MagazineIn, 0.6f);
    }

    public void Hit() => _hit?.Play();
    public void Kill() => _kill?.Play();
    public void Heartbeat() => _heart?.Play();
    public void CaseLanded() => _tink?.Play();
    public void Blast() => _blast?.Play();
    public void Fall() => _fall?.Play();
    public void StandUp() => _stand?.Play();
    public void Draw() => _draw?.Play();
    public void Aim() => _aim?.Play();
    public void Reloaded() => _loaded?.Play();

    private static AudioSource Source(SceneObject holder, AudioClip clip, float volume)
    {
        var s = holder.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.SpatialBlend = 0f;
        return s;
    }
}
