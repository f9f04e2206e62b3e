/*
 * Sets up a host, input and a scene with floor and player, and leaves the player standing and
 * ready for a test to drive through Input. The constructor does all of it, five settling frames
 * included.
 */
using System.Numerics;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Tests.Character;

/// <summary>A floor, the ready-made player on it and the input devices, for character tests.</summary>
internal sealed class CharacterRig
{
    public CharacterRig(Action<Scene, SceneObject>? extra = null, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        // Installed before the scene loads, so input is in place before the player exists.
        Input = InputServices.Install(Host.Engine);
        Host.Load(s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            Player = ShooterCharacter.Create(s, new Vector3(0, 0.9f, 0));
            // Runs in the same load, after floor and player are made, so a test can add to the
            // scene before the first frame.
            extra?.Invoke(s, Player);
        });
        Host.Step(5); // settle on the floor
    }

    public HeadlessHost Host { get; }
    public InputState Input { get; }
    /// <summary>
    /// Set inside the Load callback, so it holds the player once the constructor is done.
    /// </summary>
    public SceneObject Player { get; private set; } = null!;
    public Health Health => Player.GetComponent<Health>()!;
    public FirstPersonController Controller => Player.GetComponent<FirstPersonController>()!;
    public SceneObject Camera => Player.FindChild(ShooterCharacter.CameraName)!;
}
