/*
 * Checks that making sounds ahead of time on worker threads changes neither the sounds nor their
 * number. The first test installs the services with SoundsAhead on and races the worker while
 * loading a level; the second calls MakeAhead from several tasks on a bare catalogue. Both compare
 * references to prove that one clip is kept, and set the results against a catalogue filled
 * without the race.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Enemies;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Audio;

namespace NightRescue.Scenes.Tests.Audio;

/// <summary>The level's sounds made on a worker thread while the menus run are the ones made on the spot, one of each.</summary>
public sealed class SoundsAheadTests
{
    [Fact]
    public void A_level_loaded_while_the_sounds_are_made_ahead_gets_the_same_sounds_one_of_each()
    {
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root, SoundsAhead = true });
        var sounds = host.Engine.Services.Get<GameSounds>();
        // asked for on the game's thread while the worker is at it: both must end up with one clip
        var roar = sounds.Roar(1);
        var shot = sounds.Gunshot("Ak47");
        // The mission has to be stored before Load, which builds the level from it.
        host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 4);
        host.Load(GameBuild.MissionLevel);
        host.Step(2);

        Assert.Same(roar, sounds.Roar(1));
        // Asking by weapon name and by the family name "rifle" must lead to the same cached clip.
        Assert.Same(shot, sounds.Shot("rifle"));
        var monsters = host.Scene.FindObjectsOfType<EnemyAiBehaviour>(includeInactive: true);
        Assert.NotEmpty(monsters);
        Assert.All(monsters, m => Assert.Equal(sounds.Roars(), m.Roars!));

        // A catalogue with default settings makes its clips on this thread, so equal samples show
        // that the result does not depend on which thread made them.
        var onTheSpot = new GameSounds();
        Assert.Equal(onTheSpot.Roar(1).Samples, roar.Samples);
        Assert.Equal(onTheSpot.HelicopterRotor.Samples, sounds.HelicopterRotor.Samples);
        var ambient = host.Engine.Services.Get<AmbientSounds>();
        var fresh = new AmbientSounds();
        Assert.Equal(fresh.ThreatDrone.Samples, ambient.ThreatDrone.Samples);
        Assert.Equal(fresh.Wind.Samples, ambient.Wind.Samples);
        Assert.Equal(fresh.Step(StepFamily.Metal, RoomEcho.Hall, 2).Samples, ambient.Step(StepFamily.Metal, RoomEcho.Hall, 2).Samples);
        // the shot's echoes are made once and kept
        var echoes = ambient.EchoesOf(shot);
        Assert.Same(echoes, ambient.EchoesOf(shot));
        // The array is indexed by RoomEcho, and its Dry entry is the shot itself, not a copy.
        Assert.Same(shot, echoes[(int)RoomEcho.Dry]);
        Assert.Equal(AmbientSounds.Echoed(shot, RoomEcho.Hall).Samples, echoes[(int)RoomEcho.Hall].Samples);
    }

    [Fact]
    public async Task A_catalogue_filled_from_two_threads_at_once_keeps_one_clip_of_each()
    {
        var sounds = new GameSounds(7);
        // Three tasks fill the catalogue while this thread asks for the roars, so several callers
        // can want the same clip before it exists.
        var workers = Enumerable.Range(0, 3).Select(_ => Task.Run(sounds.MakeAhead)).ToArray();
        var asked = Enumerable.Range(0, sounds.RoarCount).Select(sounds.Roar).ToArray();
        await Task.WhenAll(workers);
        Assert.Equal(asked, sounds.Roars());
        for (var i = 0; i < asked.Length; i++)
        {
            Assert.Same(asked[i], sounds.Roar(i));
        }
        var alone = new GameSounds(7);
        alone.MakeAhead();
        // Fails if a race leaves extra or missing entries, since one undisturbed MakeAhead sets
        // the expected count.
        Assert.Equal(alone.Count, sounds.Count);
    }
}
