/*
 * Turns trigger contacts into mission progress, using the touched object's name to choose the
 * path. OnStart counts the victims, and OnTriggerEnter then sends the end zone to EndZoneCheck and
 * a victim marker through MarkerNumber to its VitimGirlVoice, which carries out the rescue and
 * remembers it. A numbered marker also wakes the enemy group of the same number. Both paths share
 * VictimsLeft: rescues lower it, and the end zone reads it to choose between the kill-all object
 * and the delayed success panel.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Game.Mission;

/// <summary>
/// The mission's objectives, on the player: walking into a victim marker rescues the victim and
/// wakes that mission's enemy group; walking into the end zone with every victim saved brings up
/// the success panel one second later. Markers are known by the exact names of their objects.
/// </summary>
public sealed class missionManager : Component, ITriggerEnterHandler
{
    private const string EndZone = "MissionEnd_Trigger";
    private const string PlainVictim = "Victim";

    public SceneObject? MissionSuccessPanel;
    public SceneObject? Mission_Kill_All;
    public SceneObject? Helicopter_Came;
    public SceneObject? Mission1_Enemies;
    public SceneObject? Mission2_Enemies;
    public SceneObject? Mission3_Enemies;
    public SceneObject? Mission4_Enemies;
    public SceneObject? Mission5_Enemies;
    public SceneObject? Mission6_Enemies;
    public SceneObject? Mission7_Enemies;
    public SceneObject? Mission8_Enemies;
    public SceneObject? Mission9_Enemies;
    public SceneObject? Mission10_Enemies;
    public SceneObject? Mission11_Enemies;
    public SceneObject? Mission12_Enemies;
    public SceneObject? Mission13_Enemies;
    public SceneObject? Mission14_Enemies;
    public SceneObject? Mission15_Enemies;
    public SceneObject? Mission16_Enemies;
    public SceneObject? Mission17_Enemies;
    public SceneObject? Mission18_Enemies;
    public SceneObject? Mission19_Enemies;
    public SceneObject? Mission20_Enemies;
    public int VictimsLeft;
    public int HowlerHeadsLeft;

    protected override void OnStart()
    {
        // Counts tagged objects once, not markers, so a victim that appears later is not included.
        VictimsLeft = Scene.FindAllWithTag("CompanionAI").Length;
    }

    public void OnTriggerEnter(Collider other)
    {
        var name = other.SceneObject.Name;
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        if (name == EndZone)
        {
            EndZoneCheck();
            return;
        }
        var mission = MarkerNumber(name);
        // Zero means only that the name carries no valid number, so the plain victim needs its own
        // name test before other colliders are dropped.
        if (mission == 0 && name != PlainVictim)
        {
            return;
        }
        var voice = other.SceneObject.GetComponent<VitimGirlVoice>();
        if (voice == null)
        {
            Log.Write("missionManager: the victim marker \"" + name + "\" has no VitimGirlVoice; it cannot be rescued");
            return;
        }
        // GirlIsSaved sets this flag, so walking into the same marker again neither repeats the
        // rescue nor lowers VictimsLeft twice.
        if (voice.saved)
        {
            return;
        }
        if (mission == 1)
        {
            voice.GirlIsSaved();
            WakeEnemies(1);
        }
        else if (mission > 1)
        {
            WakeEnemies(mission);
            voice.GirlIsSaved();
        }
        else
        {
            voice.GirlIsSaved();
        }
        CheckVictimsCount();
    }

    /// <summary>1 to 20 for "Mission1_Trigger" … "Mission20_Trigger" exactly, else 0.</summary>
    private static int MarkerNumber(string name)
    {
        const string head = "Mission";
        const string tail = "_Trigger";
        if (!name.StartsWith(head, StringComparison.Ordinal) || !name.EndsWith(tail, StringComparison.Ordinal))
        {
            return 0;
        }
        // The length cannot be negative: the head and tail share no overlapping letters, so a name
        // that passes both tests holds them side by side, and "Mission_Trigger" gives an empty
        // span.
        var digits = name.AsSpan(head.Length, name.Length - head.Length - tail.Length);
        // Refusing a leading zero leaves one spelling per mission: "Mission7_Trigger" counts,
        // "Mission07_Trigger" does not.
        if (digits.Length is < 1 or > 2 || digits[0] == '0')
        {
            return 0;
        }
        var n = 0;
        foreach (var ch in digits)
        {
            if (ch is < '0' or > '9')
            {
                return 0;
            }
            // For "Mission12_Trigger" n goes from 0 to 1, then to 1 * 10 + 2 = 12.
            n = n * 10 + (ch - '0');
        }
        // Two digits can reach 99, so 21 and above are turned away here.
        return n is >= 1 and <= 20 ? n : 0;
    }

    private SceneObject? EnemyGroup(int mission) => mission switch
    {
        1 => Mission1_Enemies,
        2 => Mission2_Enemies,
        3 => Mission3_Enemies,
        4 => Mission4_Enemies,
        5 => Mission5_Enemies,
        6 => Mission6_Enemies,
        7 => Mission7_Enemies,
        8 => Mission8_Enemies,
        9 => Mission9_Enemies,
        10 => Mission10_Enemies,
        11 => Mission11_Enemies,
        12 => Mission12_Enemies,
        13 => Mission13_Enemies,
        14 => Mission14_Enemies,
        15 => Mission15_Enemies,
        16 => Mission16_Enemies,
        17 => Mission17_Enemies,
        18 => Mission18_Enemies,
        19 => Mission19_Enemies,
        20 => Mission20_Enemies,
        _ => null,
    };

    private void WakeEnemies(int mission)
    {
        var group = EnemyGroup(mission);
        if (group == null)
        {
            Log.Write($"missionManager: Mission{mission}_Enemies is not set in the scene");
            return;
        }
        group.SetActive(true);
    }

    private void Show(SceneObject? target, string field)
    {
        if (target == null)
        {
            Log.Write("missionManager: " + field + " is not set in the scene");
            return;
        }
        target.SetActive(true);
    }

    private void CheckVictimsCount()
    {
        // The test keeps the count from going below zero; with two victims, two rescues take it
        // from 2 to 1 to 0.
        if (VictimsLeft >= 1)
        {
            VictimsLeft--;
            return;
        }
        Show(Helicopter_Came, nameof(Helicopter_Came));
    }

    private void EndZoneCheck()
    {
        if (VictimsLeft > 0)
        {
            Show(Mission_Kill_All, nameof(Mission_Kill_All));
        }
        if (VictimsLeft <= 0)
        {
            // MissionDone is reached by name through this delayed call, so it has no direct
            // caller.
            CallLater(nameof(MissionDone), 1f);
        }
    }

    private void MissionDone()
    {
        Show(MissionSuccessPanel, nameof(MissionSuccessPanel));
    }
}
