/*
 * Builds a game engine without a window, loads the level and plays it at a fixed 30 frames a
 * second, as fast as the machine allows. Run puts the player in place for each leg and calls its
 * local function Stretch, which steps the engine, renders the frame's sound, measures it and
 * prints one table row. Energy renders the same frame again for one group of clips, and only then
 * does the device move on. The samples of every stretch gather in two lists, which Write turns
 * into the WAV at the end. Two game routines are timed after the recording, where they cannot
 * alter it.
 */
using System.Buffers.Binary;
using System.Numerics;
using NightRescue.Desktop.Audio;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Storage;
using NightRescue.Game.Enemies;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Catalogue;
using ShopSystem;

namespace NightRescue.DesktopBench;

/// <summary>
/// "listen FILE.wav": a scripted walk through mission 3 heard through the game's own backend and
/// mixer into an in-memory device, written as a stereo WAV, with the levels of each stretch: a
/// walk over the yard's earth, across the lane and a puddle, into the warehouse, a monster that
/// hunts and roars, and the quiet after it.
/// </summary>
internal static class ListenBench
{
    /// <summary>
    /// The clips summed into the "bed rms" column. Names are matched exactly and by case, so a
    /// background clip missing here still counts in the mix but not in the bed.
    /// </summary>
    private static readonly HashSet<string> Bed = ["ambientDrone", "threatDrone", "wind", "roomTone"];

    public static int Run(string path)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nr-listen-" + Environment.ProcessId);
        using var log = new EngineLog(null);
        var engine = new GameEngine(GameBuild.CreateSceneList(), log, 1);
        engine.Services.Set(DataFolder.At(dir));
        GameServices.Install(engine, new GameServiceOptions { DataDir = dir });
        var device = new MixdownDevice();
        // The backend's clock is the engine's unscaled time, not the wall clock, so sounds keep
        // step with the simulated frames however fast these run.
        var audio = new RaylibAudio(null, null, () => engine.Time.UnscaledTime, device);
        audio.Initialise(log, probe: false);
        engine.Services.Set<IAudioBackend>(audio);
        // a saved catalogue, so the loadout hands out the owned rifle
        CatalogueFile.Write(CatalogueFile.SavePath(engine.Services.Get<DataFolder>()), DesignersCatalogue.Create());
        // The two threes are unrelated: the preference chooses the mission, while the load takes
        // the index of the level scene, which is the same for other missions.
        engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 3);
        engine.LoadSceneNow(3);

        const int fps = 30;
        // Samples per channel in one engine frame. The division is whole: a device at 44100 Hz
        // would give 1470.
        var frame = device.SampleRate / fps;
        var player = engine.Scene.FindWithTag("Player")!;
        var motor = player.GetComponent<CharacterMotor>()!;
        var camera = player.FindChild("PlayerCamera")!;
        var feet = player.GetComponentInChildren<FootstepSounds>()!;
        var tread = feet.SceneObject.GetComponent<AudioSource>()!;
        // Inactive ones are included, so the list also holds the monsters of other missions. All
        // are switched off here so that the early stretches are heard without them.
        var monsters = engine.Scene.FindObjectsOfType<EnemyAiBehaviour>(includeInactive: true);
        foreach (var m in monsters)
        {
            m.SceneObject.SetActive(false);
        }
        var left = new List<float>();
        var right = new List<float>();
        var l = new float[frame];
        var r = new float[frame];
        var clipped = 0;
        Console.WriteLine($"{"stretch",-28} {"mix peak",8} {"mix rms",8} {"bed rms",8} {"steps pk",8} {"roar pk",8} {"steps",6} {"steps heard"}");

        // Runs one leg of (int)(seconds * fps) steps, 90 for 3 seconds, and prints its levels. The
        // walk is a velocity in units per second. A leg must last at least one frame, since the
        // averages divide by the samples counted.
        void Stretch(string name, float seconds, Vector3 walk)
        {
            float mixPeak = 0, stepPeak = 0, roarPeak = 0;
            var stepsBefore = feet.Steps;
            var heard = new SortedSet<string>(StringComparer.Ordinal);
            double mixSum = 0, bedSum = 0;
            var n = 0;
            for (var i = 0; i < (int)(seconds * fps); i++)
            {
                if (walk != Vector3.Zero)
                {
                    // One frame's share of the velocity: -3.5 along z becomes about -0.117 a step,
                    // or 10.5 units over 3 seconds if nothing blocks the way.
                    motor.Move(walk / fps);
                }
                // Read before the engine steps, so that a footfall made in this frame shows as a
                // higher count while its clip is still on the source.
                var before = feet.Steps;
                engine.Step(1f / fps);
                if (feet.Steps > before && tread.Clip != null)
                {
                    heard.Add(string.Concat(tread.Clip.Name.Where(c => !char.IsDigit(c)))); // the floor and the room, not the variant
                }
                // Comes after the step, so the listener stands where the camera is now.
                audio.Update(camera.Position, camera.Forward);
                // The buffers still hold the last group rendered in the previous frame.
                Array.Clear(l);
                Array.Clear(r);
                device.Render(l, r);
                for (var k = 0; k < frame; k++)
                {
                    mixPeak = MathF.Max(mixPeak, MathF.Max(MathF.Abs(l[k]), MathF.Abs(r[k])));
                    // The mean of both channels' squares, so n counts sample pairs: a steady 0.5
                    // in both channels adds 0.25 each time and gives an rms of 0.5.
                    mixSum += 0.5 * (l[k] * l[k] + r[k] * r[k]);
                    clipped += MathF.Abs(l[k]) > 1f || MathF.Abs(r[k]) > 1f ? 1 : 0;
                    left.Add(l[k]);
                    right.Add(r[k]);
                }
                // Energy overwrites l and r, so the mix must already be measured and stored by
                // now.
                bedSum += Energy(device, l, r, c => Bed.Contains(c.Name), out _);
                _ = Energy(device, l, r, c => c.Name.StartsWith("step-", StringComparison.Ordinal), out var sp);
                _ = Energy(device, l, r, c => c.Name.StartsWith("roar", StringComparison.Ordinal), out var rp);
                stepPeak = MathF.Max(stepPeak, sp);
                roarPeak = MathF.Max(roarPeak, rp);
                n += frame;
                // Moves on once a frame, after the mix and all three groups were rendered from the
                // same span of sound.
                device.Advance(frame);
            }
            Console.WriteLine($"{name,-28} {mixPeak,8:F3} {Math.Sqrt(mixSum / n),8:F4} {Math.Sqrt(bedSum / n),8:F4} {stepPeak,8:F3} {roarPeak,8:F3} {feet.Steps - stepsBefore,6} {string.Join(" ", heard)}");
        }

        player.Position = new Vector3(12f, 0.9f, 8f);
        player.Rotation = MathX.Euler(new Vector3(0, 180f, 0)); // facing south
        Stretch("standing in the yard", 3f, Vector3.Zero);
        // Without a weapon in hand the shot is left out, and the recording is two seconds shorter.
        var yardGun = engine.Scene.FindWithTag("Inven")?.GetComponent<Inventory>()?.CurrentWeapon;
        if (yardGun != null)
        {
            // Filled first, so the shot does not depend on how many rounds the loadout gave.
            yardGun.AmmoInClip = yardGun.MagazineSize;
            yardGun.Fire();
            Stretch("a shot in the yard", 2f, Vector3.Zero);
        }
        Stretch("walking the yard's earth", 3f, new Vector3(0, 0, -3.5f));
        player.Position = new Vector3(5f, 0.9f, -12f);
        player.Rotation = MathX.Euler(new Vector3(0, 90f, 0));
        Stretch("lane, a puddle (sprint)", 3f, new Vector3(6f, 0, 0));
        player.Position = new Vector3(32f, 0.9f, -8f);
        // The player still has the 90 degree turn from the lane and walks along +x, up to 14 units
        // from x = 32.
        Stretch("walking into the warehouse", 4f, new Vector3(3.5f, 0, 0));
        var gun = engine.Scene.FindWithTag("Inven")?.GetComponent<Inventory>()?.CurrentWeapon;
        if (gun != null)
        {
            gun.AmmoInClip = gun.MagazineSize;
            gun.Fire();
            Stretch($"a shot ({gun.WeaponName}), hall", 2f, Vector3.Zero);
        }
        // A monster under an inactive parent would stay inactive even when switched on, so one
        // with an active parent, or none, is taken. First throws if there is no such monster.
        var monster = monsters.First(m => m.SceneObject.Parent?.ActiveInHierarchy ?? true);
        monster.SceneObject.SetActive(true);
        // Placed relative to where the walk really ended, ten units back along x and turned to
        // face the player.
        monster.SceneObject.Position = player.Position + new Vector3(-10f, 0f, 0f);
        monster.SceneObject.Rotation = MathX.Euler(new Vector3(0, 90f, 0));
        Stretch("a monster hunts (warehouse)", 3f, Vector3.Zero);
        // Called directly, so the roar falls in this stretch whatever the monster's own behaviour
        // decides.
        monster.Scream();
        Stretch("it roars from the left", 2f, Vector3.Zero);
        monster.SceneObject.SetActive(false);
        Stretch("it is gone: the drone ebbs", 5f, Vector3.Zero);
        var scape = engine.Scene.FindObjectOfType<Soundscape>()!;
        var chooser = feet.Chooser!;
        const int ticks = 20000;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < ticks; i++)
        {
            scape.Tick(1f / fps);
        }
        var tickUs = watch.Elapsed.TotalMicroseconds / ticks;
        watch.Restart();
        for (var i = 0; i < ticks; i++)
        {
            // The z runs from -8 to -6.1 in twenty steps and repeats, so the choice is not timed
            // at one fixed point.
            _ = chooser.StepAt(new Vector3(40f, 0f, -8f + (i % 20) * 0.1f), i);
        }
        Console.WriteLine($"soundscape frame {tickUs:F2} us over {monsters.Length} monsters and {engine.Scene.FindObjectsOfType<GhostController>(includeInactive: true).Length} ghosts of every mission; "
            + $"choosing a step {watch.Elapsed.TotalMicroseconds / ticks:F2} us");
        audio.Shutdown();

        Console.WriteLine($"clipped samples: {clipped} of {left.Count * 2}");
        Write(path, left, right, device.SampleRate);
        Console.WriteLine($"wrote {path} ({left.Count / (float)device.SampleRate:F1} s, stereo, {device.SampleRate} Hz)");
        try
        {
            // Clearing up is a courtesy: a folder that cannot be deleted must not change the run's
            // result.
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        // Any clipping makes the exit code 1, so a script can tell that the mix went over full
        // scale.
        return clipped == 0 ? 0 : 1;
    }

    /// <summary>
    /// Renders the current frame with only the clips that include accepts. It returns the sum of
    /// squares, not a mean, so a caller can add up frames and divide once; peak is the largest
    /// absolute sample of either channel. The contents of l and r are lost.
    /// </summary>
    private static double Energy(MixdownDevice device, float[] l, float[] r, Func<AudioClip, bool> include, out float peak)
    {
        Array.Clear(l);
        Array.Clear(r);
        device.Render(l, r, include);
        peak = 0f;
        var sum = 0.0;
        for (var k = 0; k < l.Length; k++)
        {
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l[k]), MathF.Abs(r[k])));
            sum += 0.5 * (l[k] * l[k] + r[k] * r[k]);
        }
        return sum;
    }

    /// <summary>
    /// Writes 16-bit stereo PCM behind a 44-byte header. Both lists must be equally long, because
    /// the left one's count drives the loop.
    /// </summary>
    private static void Write(string path, List<float> left, List<float> right, int rate)
    {
        var n = left.Count;
        // Four bytes per pair, two for each channel: 1470 pairs make a file of 5924 bytes.
        var bytes = new byte[44 + n * 4];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes of the file: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + n * 4);
        "WAVEfmt "u8.CopyTo(b[8..]);
        // The format block: 16 bytes long, type 1 for plain PCM, 2 channels, then the rate, bytes
        // per second, bytes per pair and bits per sample. The 4s and the 16 must change together
        // with the sample format.
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], n * 4);
        for (var i = 0; i < n; i++)
        {
            // Clamped before the cast, as a sample beyond full scale would not fit a short. 1
            // becomes 32767 and -1 becomes -32767; left lies at 44 + 4i and right two bytes after
            // it.
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 4)..], (short)MathF.Round(Math.Clamp(left[i], -1f, 1f) * short.MaxValue));
            BinaryPrimitives.WriteInt16LittleEndian(b[(46 + i * 4)..], (short)MathF.Round(Math.Clamp(right[i], -1f, 1f) * short.MaxValue));
        }
        File.WriteAllBytes(path, bytes);
    }
}
