using System.Globalization;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;

namespace NightRescue.Scenes.Menus;

/// <summary>What a locked mission tile says when it is clicked: which win opens it. Clears itself after a few seconds.</summary>
public sealed class LockedTileNotice : Component
{
    public UIText? Text;

    /// <summary>Seconds the line stays (real time: the menu may sit under a paused clock).</summary>
    public float Seconds = 4f;

    private float _left;

    /// <summary>The line for a click on mission <paramref name="mission"/>'s locked tile.</summary>
    public static string For(int mission) =>
        "Mission " + mission.ToString(CultureInfo.InvariantCulture) + " opens when you win mission " + (mission - 1).ToString(CultureInfo.InvariantCulture) + ".";

    public void Show(int mission)
    {
        if (Text != null)
        {
            Text.Text = For(mission);
        }
        _left = Seconds;
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f)
        {
            return;
        }
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f && Text != null)
        {
            Text.Text = "";
        }
    }
}
