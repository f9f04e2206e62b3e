/*
 * Checks what a gunshot leaves behind: particles, marks, the muzzle flash and a rocket's flight.
 * Yard builds a small physics scene, Shot finds what the bullet meets there and fills the effect
 * pools, and Update then moves time on for them. Count and Marks read those pools, whose arrays
 * also hold slots no longer in use, so both look at Alive before anything else.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.FirstPerson;
using NightRescue.Desktop.Rendering.Particles;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Enemies;

namespace NightRescue.Desktop.Tests.Particles;

public sealed class ShotEffectsTests
{
    // a wall 6 m ahead of the origin and a monster 3 m to its right, both standing on the floor at 0
    private static (HeadlessHost Host, PhysicsWorld Physics) Yard()
    {
        var host = new HeadlessHost();
        host.Load(s =>
        {
            var wall = s.CreateObject("Wall");
            wall.Position = new Vector3(0f, 1.5f, 6f);
            // Centred at z = 6 and 0.3 m thick, so the face towards the origin lies at 6 - 0.15 =
            // 5.85, the number the tests expect for an impact. It spans x from -5 to 5.
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 0.3f);
            var monster = s.CreateObject("Monster");
            monster.Position = new Vector3(3f, 1f, 3f);
            var body = monster.AddComponent<CapsuleCollider>();
            body.Radius = 0.4f;
            body.Height = 2f;
            // The wall has no such component; the tests expect a hit here to count as flesh and a
            // hit on the wall not to.
            monster.AddComponent<EnemyHealth>();
        });
        host.Step();
        return (host, host.Scene.GetSystem<PhysicsWorld>());
    }

    private static int Count(ShotEffects fx, ParticleKind kind)
    {
        var n = 0;
        foreach (var p in fx.Particles.Items)
        {
            n += p.Alive && p.Kind == kind ? 1 : 0;
        }
        return n;
    }

    private static int Marks(ShotEffects fx, Func<Decal, bool> where)
    {
        var n = 0;
        foreach (var d in fx.Decals.Items)
        {
            n += d.Alive && where(d) ? 1 : 0;
        }
        return n;
    }

    [Fact]
    public void A_shot_into_a_wall_leaves_sparks_dust_and_a_hole_facing_the_shooter_and_a_shot_into_a_monster_leaves_blood()
    {
        var (_, physics) = Yard();
        var fx = new ShotEffects { Floor = 0f };
        var from = new Vector3(0f, 1.2f, 0f);
        fx.Shot(GunKind.Rifle, physics, from, Vector3.UnitZ, 100f, from, GunFeel.For(GunKind.Rifle));
        Assert.Equal(5.85f, fx.LastImpact.Z, 2);
        Assert.False(fx.LastHitFlesh);
        Assert.True(Count(fx, ParticleKind.Spark) > 0);
        Assert.True(Count(fx, ParticleKind.Dust) > 0);
        Assert.Equal(0, Count(fx, ParticleKind.Blood));
        // The shot flies along +Z, so a hole facing the shooter has a normal close to -Z.
        Assert.Equal(1, Marks(fx, d => d.Normal.Z < -0.9f && MathF.Abs(d.Position.Z - 5.85f) < 0.01f));
        Assert.True(fx.Flash.Range > 0f, "the flash lights the surroundings");

        // Without this the sparks and the hole of the first shot would still be counted in the
        // checks for none below.
        fx.Clear();
        // The direction comes out as (3, 0, 3) normalized: level, at 45 degrees. That line would
        // pass z = 5.85 at x = 5.85, beyond the wall's edge at 5, so only the monster can be hit.
        var toMonster = Vector3.Normalize(new Vector3(3f, 1.2f, 3f) - from);
        fx.Shot(GunKind.Rifle, physics, from, toMonster, 100f, from, GunFeel.For(GunKind.Rifle));
        Assert.True(fx.LastHitFlesh);
        Assert.True(Count(fx, ParticleKind.Blood) > 0);
        Assert.Equal(0, Count(fx, ParticleKind.Spark));
        // no bullet hole in a monster: the only mark is the blood on the ground below
        Assert.Equal(0, Marks(fx, d => d.Normal.Y < 0.9f));
        Assert.Equal(1, Marks(fx, d => d.Normal.Y > 0.9f && d.Position.Y < 0.05f));
        foreach (var p in fx.Particles.Items)
        {
            if (p.Alive && p.Kind == ParticleKind.Blood)
            {
                // dark and brownish, never a pure red
                Assert.True(p.Color.X < 0.45f && p.Color.Y > 0.2f * p.Color.X, $"blood colour {p.Color}");
            }
        }
        // 120 updates of 1/60 s make two seconds, time for the blood to fall and for the flash to
        // go out completely.
        for (var i = 0; i < 120; i++)
        {
            fx.Update(1f / 60f);
        }
        Assert.Equal(0f, fx.Flash.Range);
        foreach (var p in fx.Particles.Items)
        {
            // A dead slot may hold any position, so only living particles are held to the floor.
            Assert.True(!p.Alive || p.Position.Y >= 0f, "nothing falls through the floor");
        }
    }

    [Fact]
    public void A_rocket_flies_to_where_the_shot_lands_and_bursts_there_once()
    {
        var (_, physics) = Yard();
        var fx = new ShotEffects { Floor = 0f };
        var from = new Vector3(0f, 1.2f, 0f);
        fx.Shot(GunKind.Rocket, physics, from, Vector3.UnitZ, 100f, from, GunFeel.For(GunKind.Rocket));
        // Firing alone must not burst anything: embers and marks may appear only after the rocket
        // has flown.
        Assert.Equal(0, Count(fx, ParticleKind.Ember));
        Assert.Equal(0, Marks(fx, _ => true));
        var bursts = 0;
        for (var i = 0; i < 60; i++)
        {
            fx.Update(1f / 60f);
            // The flag is read after each update over one second. A total of exactly one shows
            // that the rocket arrived in that time and did not burst again.
            bursts += fx.BlastedThisFrame ? 1 : 0;
            if (bursts == 0)
            {
                // Until the burst the rocket may not pass the wall's face; the extra millimetre
                // allows for rounding.
                Assert.True(fx.Rockets[0].Position.Z <= 5.85f + 1e-3f);
            }
        }
        Assert.Equal(1, bursts);
        Assert.False(fx.Rockets[0].InFlight);
        Assert.Equal(1, Marks(fx, d => MathF.Abs(d.Position.Z - 5.85f) < 0.01f));
    }

    [Fact]
    public void The_pools_keep_their_size_however_long_the_trigger_is_held()
    {
        var (_, physics) = Yard();
        var fx = new ShotEffects { Floor = 0f };
        var capacity = fx.Particles.Capacity;
        var from = new Vector3(0f, 1.2f, 0f);
        // 500 shots, each with an ejected case and only 1/120 s apart, ask for far more decals
        // than the 64 slots, so the pools must cope without growing.
        for (var i = 0; i < 500; i++)
        {
            fx.Shot(GunKind.Shotgun, physics, from, Vector3.UnitZ, 100f, from, GunFeel.For(GunKind.Shotgun));
            fx.Eject(from, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 0f, true);
            fx.Update(1f / 120f);
        }
        Assert.Equal(capacity, fx.Particles.Capacity);
        Assert.Equal(capacity, fx.Particles.Items.Length);
        // Live is only bounded from above, since how many particles are still alive depends on
        // their lifetimes.
        Assert.True(fx.Particles.Live <= capacity);
        Assert.Equal(64, fx.Decals.Items.Length);
    }
}
