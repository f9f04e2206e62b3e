/*
 * Runs a table of named delegates against a new GameSounds in each round, adding up the time per
 * entry and for the whole run. The totals are divided by the number of rounds only when printed.
 */
using System.Diagnostics;
using NightRescue.Engine.Audio;
using NightRescue.Scenes.Audio;

namespace NightRescue.Bench.Audio;

/// <summary>
/// What making the game's sounds costs: the whole catalogue synthesised from scratch, as a run
/// does once (the menus ask for the click and the drone, the level for the rest). Reports the
/// time per catalogue and the slowest clips.
/// </summary>
public sealed class SoundsBench : IBenchmark
{
    public string Name => "sounds";

    public string Description => "synthesising every clip of the game's catalogue [rounds]";

    public int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 20;
        // Order does not matter to the report, but each delegate must return a clip, since its
        // length is read. The steps entry requests every footstep and returns number 0, so its
        // time covers them all while its audio length counts one.
        var clips = new (string Name, Func<GameSounds, AudioClip> Make)[]
        {
            ("roar 0", s => s.Roar(0)), ("roar 1", s => s.Roar(1)), ("roar 2", s => s.Roar(2)), ("roar 3", s => s.Roar(3)),
            ("hit", s => s.PlayerHit), ("rifle", s => s.Gunshot("Assault Rifle")), ("shotgun", s => s.Gunshot("Shotgun")),
            ("sniper", s => s.Gunshot("Sniper Rifle")), ("rocket", s => s.Gunshot("Rocket Launcher")),
            ("revolver", s => s.Gunshot("Revolver")), ("crossbow", s => s.Gunshot("Crossbow")),
            ("reload", s => s.ReloadClick), ("empty", s => s.EmptyClick), ("door open", s => s.DoorOpen),
            ("door locked", s => s.DoorLocked), ("key", s => s.KeyPickup), ("thanks", s => s.VictimThanks),
            ("click", s => s.UiClick), ("drone", s => s.AmbientDrone), ("rotor", s => s.HelicopterRotor),
            ("whisper", s => s.GhostWhisper), ("moan", s => s.GhostMoan),
            ("steps", s => { for (var i = 0; i < s.FootstepCount; i++) { s.Footstep(i); } return s.Footstep(0); }),
        };
        var each = new double[clips.Length];
        var seconds = 0.0;
        var total = Stopwatch.StartNew();
        for (var round = 0; round < rounds; round++)
        {
            // A new object each round keeps clips held by an earlier one from being handed back in
            // place of fresh synthesis. The argument runs 1, 2, 3, so repeated runs pass the same
            // values.
            var sounds = new GameSounds((ulong)round + 1);
            for (var i = 0; i < clips.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                var clip = clips[i].Make(sounds);
                each[i] += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // Lengths are added in the first round only; otherwise 20 rounds would report
                // twenty times the catalogue's audio.
                if (round == 0)
                {
                    seconds += clip.Length;
                }
            }
        }
        total.Stop();
        Console.WriteLine($"sounds: {clips.Length} clips ({seconds:F1} s of audio), {total.Elapsed.TotalMilliseconds / rounds:F1} ms per whole catalogue over {rounds} rounds");
        // Indices are sorted rather than the times, so each still finds its name in clips.
        foreach (var i in Enumerable.Range(0, clips.Length).OrderByDescending(i => each[i]).Take(6))
        {
            Console.WriteLine($"  {clips[i].Name,-12} {each[i] / rounds,6:F2} ms");
        }
        return 0;
    }
}
