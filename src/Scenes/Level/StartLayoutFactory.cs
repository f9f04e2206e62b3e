using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Level;

/// <summary>Places the ten start layouts: each a group of props and lamps, and its start point.</summary>
public static class StartLayoutFactory
{
    /// <summary>The layout's group (inactive unless it is layout 0) and its start point, facing the layout's way.</summary>
    public static (SceneObject Group, SceneObject StartPoint) Create(LevelBuilder b, StartLayoutSpec spec, SceneObject parent)
    {
        var group = b.Scene.CreateObject("StartLayout" + spec.Index + "_" + spec.Name, parent);
        foreach (var p in spec.Props)
        {
            b.Prop(p, group);
        }
        for (var i = 0; i < spec.Lamps.Count; i++)
        {
            b.Lamp(spec.Lamps[i], group, $"Flare{spec.Index}_{i}");
        }
        var point = b.Scene.CreateObject("PlayerPosition" + spec.Index, parent);
        point.Position = StandingAt(spec.Start);
        point.Rotation = MathX.Euler(new Vector3(0, spec.Yaw, 0));
        group.SetActive(spec.Index == 0);
        return (group, point);
    }

    /// <summary>Where a standing player's origin goes above a floor spot.</summary>
    public static Vector3 StandingAt(Spot s) => new(s.X, PlayerHeight * 0.5f + 0.05f, s.Z);

    public const float PlayerHeight = 1.8f;
}
