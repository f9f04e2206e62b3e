/*
 * Pins down how the GameSounds catalogue makes, caches and shares its clips. Reference checks show
 * that a repeated request returns the same clip, sample checks show that the seed reaches the
 * generator, and the last test covers the engine's service registry, where For looks before it
 * installs a catalogue.
 */
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Scenes.Audio;

namespace NightRescue.Scenes.Tests.Audio;

public class GameSoundsTests
{
    [Fact]
    public void Each_clip_is_made_once_and_shared()
    {
        var sounds = new GameSounds(5);
        var door = sounds.DoorLocked;
        Assert.Same(door, sounds.DoorLocked);
        // Indices wrap round in both directions: one full count above 1 gives roar 1 again, and
        // one full count below 2 gives footstep 2.
        Assert.Same(sounds.Roar(1), sounds.Roar(1 + sounds.RoarCount));
        Assert.Same(sounds.Footstep(2), sounds.Footstep(2 - sounds.FootstepCount));
        // one shot per weapon family, whatever name the weapon goes by
        Assert.Same(sounds.Gunshot("Assault Rifle"), sounds.Gunshot("Ak47"));
        Assert.Same(sounds.Gunshot("Rocket Launcher"), sounds.Gunshot("rpg"));
        Assert.NotSame(sounds.Gunshot("Sniper Rifle"), sounds.Gunshot("Assault Rifle"));
        // Taken after roar 1 exists, so the first Roars call adds RoarCount - 1 clips and the
        // second adds none.
        var made = sounds.Count;
        _ = sounds.Roars();
        _ = sounds.Roars();
        Assert.Equal(made + sounds.RoarCount - 1, sounds.Count); // roar 1 was made already
    }

    [Fact]
    public void The_catalogue_uses_its_seed()
    {
        Assert.True(new GameSounds(9).GhostMoan.Samples.AsSpan().SequenceEqual(ClipGenerator.GhostMoan(9).Samples));
        Assert.False(new GameSounds(9).Roar(0).Samples.AsSpan().SequenceEqual(new GameSounds(10).Roar(0).Samples));
    }

    [Fact]
    public void A_monster_gets_its_own_array_of_the_shared_roars()
    {
        var sounds = new GameSounds();
        var a = sounds.Roars();
        var b = sounds.Roars();
        Assert.NotSame(a, b);
        Assert.Equal(sounds.RoarCount, a.Length);
        Assert.Equal(a, b); // the same clips
        Assert.Equal(sounds.RoarCount, a.Distinct().Count());
    }

    [Fact]
    public void For_finds_the_installed_catalogue_or_installs_one()
    {
        var engine = new GameEngine();
        var made = GameSounds.For(engine);
        Assert.Same(made, engine.Services.Get<GameSounds>());
        Assert.Same(made, GameSounds.For(engine));
        var own = new GameSounds(3);
        // Set replaces the catalogue installed earlier, and For must then return the replacement,
        // so it cannot hold on to its first answer.
        engine.Services.Set(own);
        Assert.Same(own, GameSounds.For(engine));
    }
}
