/*
 * Chooses a card's heading and line from a running count and three progress numbers; it keeps no
 * state, so the caller must raise the count for the cards to change.
 */
using System.Globalization;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Menus;

namespace NightRescue.Desktop.Overlay;

/// <summary>What an intermission card shows, something worth the glance: by turns the next mission's briefing, the player's totals, and a tip.</summary>
public static class IntermissionCard
{
    public static readonly string[] Tips =
    [
        "Ghosts drain your life while you stand near them: keep moving.",
        "Walk into a key to take it, then into its door to open it.",
        "Every monster you kill adds 10 coins to the mission's pay.",
        "Crouch behind cover with Ctrl; Space jumps a crate, never a fence.",
        "Reload with R before a room, not in it.",
        "Victims follow you once found: lead them to the helicopter.",
    ];

    /// <summary>The <paramref name="shown"/>-th card (0 first) from the progress keys.</summary>
    public static (string Heading, string Line) For(int shown, int mission, int doneMission, int coins)
    {
        // C#'s remainder keeps the sign, so the extra + 3 brings -1 round to 2.
        switch (((shown % 3) + 3) % 3)
        {
            case 0:
                var next = ContinueMission.Next(mission, doneMission);
                return ("NEXT: MISSION " + next.ToString(CultureInfo.InvariantCulture), MissionTable.Mission(next).Story);
            case 1:
                // A stored number below 0 reads as "none yet", and one past the table as its last
                // mission.
                var won = Math.Clamp(doneMission, 0, MissionTable.Count);
                return ("SO FAR", "Last mission won: " + (won == 0 ? "none yet" : won.ToString(CultureInfo.InvariantCulture)) + " of 20   -   Coins: " + coins.ToString(CultureInfo.InvariantCulture));
            default:
                // Tips come every third card: counts 2, 5 and 8 give tips 0, 1 and 2, and 20
                // starts again at 0.
                return ("TIP", Tips[(shown / 3) % Tips.Length]);
        }
    }
}
