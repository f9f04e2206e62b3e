using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Mission;
using NightRescue.Scenes.Level;

namespace NightRescue.DesktopBench;

/// <summary>
/// The helicopter's moments: coming down with its searchlight on the pad, standing on the pad
/// in the flashlight (from its right, close, and from its left), lifting off as the mission is
/// won, and gone up. Every victim is rescued at once, so it is called in at the start.
/// </summary>
internal static class HelicopterTour
{
    public static void Run(GameEngine engine, Action<string> shot, Action<float> seconds)
    {
        engine.LoadScene(3);
        seconds(4f);
        var player = engine.Scene.FindWithTag("Player");
        var objectives = player?.GetComponent<missionManager>();
        if (player == null || objectives == null)
        {
            return;
        }
        foreach (var rescue in engine.Scene.FindObjectsOfType<VitimGirlVoice>())
        {
            if (!rescue.saved && rescue.SceneObject.GetComponent<Collider>() is { } marker)
            {
                objectives.OnTriggerEnter(marker);
            }
        }
        var heli = engine.Scene.Find("RescueHelicopter", includeInactive: true);
        Console.WriteLine($"tour: {objectives.VictimsLeft} victims left; the helicopter is {(heli is { ActiveSelf: true } ? "coming" : "not called")}");
        var arrival = heli?.GetComponent<HelicopterArrival>();
        if (heli == null || arrival == null)
        {
            Console.WriteLine("tour: no helicopter came");
            return;
        }
        var pad = arrival.Pads.FirstOrDefault(p => p is { ActiveInHierarchy: true });
        var at = pad?.Position ?? heli.Position;
        void Stand(Vector3 offset, Vector3 look)
        {
            player.Position = new Vector3(at.X + offset.X, player.Position.Y, at.Z + offset.Z);
            player.Rotation = MathX.LookRotation(look, Vector3.UnitY);
        }

        // from the edge of the pad, watching it come down
        Stand(new Vector3(8f, 0, -9f), new Vector3(-8f, 0, 9f));
        seconds(3.2f);
        shot("24-helicopter-landing");
        seconds(4.5f);
        Console.WriteLine($"tour: landed {arrival.Landed}");
        // on the pad, close, in the flashlight: its right side, then the nose, then its left side
        Stand(new Vector3(5.5f, 0, 1.5f), new Vector3(-5.5f, -0.4f, -1.8f));
        seconds(0.3f);
        shot("24d-helicopter-on-the-pad");
        Stand(new Vector3(1.8f, 0, 5.2f), new Vector3(-1.8f, -0.2f, -5.2f));
        seconds(0.3f);
        shot("24e-helicopter-nose");
        Stand(new Vector3(-6f, 0, -1.5f), new Vector3(6f, -0.3f, 1.2f));
        seconds(0.3f);
        shot("24f-helicopter-left-side");
        // stepping into the end zone: the mission is won
        Stand(new Vector3(2.4f, 0, -2.6f), new Vector3(-2.4f, 0, 2.6f));
        seconds(0.9f);
        Stand(new Vector3(8f, 0, -9f), new Vector3(-8f, 3f, 9f));
        seconds(0.05f);
        shot("24b-helicopter-lifting-off");
        seconds(1.5f);
        shot("24c-helicopter-gone-up");
    }
}
