using System.Globalization;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using NightRescue.Game.Mission;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The objective line of the HUD ("Rescue the victims: 2 left", then "Reach the helicopter"),
/// read from the player's objectives. When the last victim is counted it calls the helicopter in,
/// so it is on its way the moment everyone is saved.
/// </summary>
public sealed class MissionObjective : Component
{
    private int _shown = int.MinValue;

    public missionManager? Objectives { get; set; }

    public UIText? Text { get; set; }

    public SceneObject? Helicopter { get; set; }

    protected override void OnUpdate()
    {
        if (Objectives == null)
        {
            return;
        }
        var left = Objectives.VictimsLeft;
        if (left == _shown)
        {
            return;
        }
        _shown = left;
        if (left > 0)
        {
            if (Text != null)
            {
                Text.Text = string.Create(CultureInfo.InvariantCulture, $"Rescue the victims: {left} left");
            }
            return;
        }
        if (Text != null)
        {
            Text.Text = "Reach the helicopter";
        }
        if (Helicopter is { ActiveSelf: false })
        {
            Helicopter.SetActive(true);
        }
    }
}
