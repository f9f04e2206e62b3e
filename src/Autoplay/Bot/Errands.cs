using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Game.Mission;

namespace NightRescue.Autoplay.Bot;

/// <summary>What to go for next: the nearest key it can reach without a door it cannot open; then the nearest victim; then the pad.</summary>
internal sealed class Errands(BotCast cast, BotMap map, missionManager objectives, Headway headway)
{
    private readonly NavPath _probe = new(64);

    public bool Choose(Vector3 from, out Vector3 target)
    {
        target = default;
        var best = float.MaxValue;
        foreach (var k in cast.Keys)
        {
            if (k.IsDestroyed || !k.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            Consider(from, k.SceneObject.Position, ref best, ref target);
        }
        if (best < float.MaxValue)
        {
            return true;
        }
        foreach (var v in cast.Victims)
        {
            if (v.saved || !v.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            Consider(from, v.SceneObject.Position, ref best, ref target);
        }
        if (best < float.MaxValue)
        {
            return true;
        }
        if (objectives.VictimsLeft <= 0 && cast.EndZone is { } pad)
        {
            target = pad.Position with { Y = 0.9f };
            return true;
        }
        return false;
    }

    private void Consider(Vector3 from, Vector3 place, ref float best, ref Vector3 target)
    {
        // the bot's map walls up the doors it cannot open: a path found does not lead through one
        if (!map.FindPath(from, place, _probe))
        {
            return;
        }
        var length = 0f;
        var at = from;
        foreach (var c in _probe.Corners)
        {
            length += Flat(c - at).Length();
            at = c;
        }
        if (headway.Shuns(place))
        {
            length += 1000f;
        }
        if (length < best)
        {
            best = length;
            target = place;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
