using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Level;

/// <summary>Places the ten start layouts: each a group of props and lamps, and its start point.</summary>
public static class StartLayoutFactory
{
    /// <summary>The layout's group (inactive unless it is layout 0) and its start point, facing the layout's way.</summary>
    public static (SceneObject Group, SceneObject StartPoint) Create(LevelBuilder b, StartLayoutSpec layout, SceneObject parent)
    {
        var group = b.Scene.CreateObject("StartLayout" + layout.Index + "_" + layout.Name, parent);
        foreach (var p in layout.Props)
        {
            b.Prop(p, group);
        }
        for (var i = 0; i < layout.Lamps.Count; i++)
        {
            b.Lamp(layout.Lamps[i], group, $"Flare{layout.Index}_{i}");
        }
        var point = b.Scene.CreateObject("PlayerPosition" + layout.Index, parent);
        point.Position = StandingAt(layout.Start);
        point.Rotation = MathX.Euler(new Vector3(0, layout.Yaw, 0));
        group.SetActive(layout.Index == 0);
        return (group, point);
    }

    /// <summary>Where a standing player's origin goes above a floor spot.</summary>
    public static Vector3 StandingAt(Spot s) => new(s.X, PlayerHeight * 0.5f + 0.05f, s.Z);

    public const float PlayerHeight = 1.8f;
}
