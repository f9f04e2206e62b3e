/*
 * Puts a real player into a headless scene at several yaws and reads back the spot light that
 * FrameLights gathers for the main camera. In play the light must sit low and to the right of the
 * eye yet aim along its view; out of play it must stay at its object. The lighting values have z
 * negated relative to the scene, so FromRaylib converts each one before it is compared.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.FirstPerson;
using NightRescue.Desktop.Rendering.World;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Tests.Rendering;

public class HeldFlashlightTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void In_play_the_torch_on_the_eye_shines_from_low_on_the_right_towards_where_the_eye_looks(float yaw)
    {
        var host = new HeadlessHost();
        SceneObject player = null!;
        host.Load(s =>
        {
            player = ShooterCharacter.Create(s, new Vector3(3f, 0f, -2f));
            player.Rotation = MathX.Euler(new Vector3(0f, yaw, 0f));
        });
        host.Step();
        var registry = host.Scene.GetSystem<RenderRegistry>();
        var cam = registry.MainCamera!;
        var eye = cam.SceneObject.Position;
        var forward = cam.SceneObject.Forward;
        var lights = new FrameLights();

        lights.Gather(registry, cam, eye, forward, 60f, inPlay: true, 1f, default);
        var l = lights.Lighting;
        var at = FromRaylib(new Vector3(l.SpotPositionRange.X, l.SpotPositionRange.Y, l.SpotPositionRange.Z));
        // Measured against the camera's own right and up, so the same limits hold whichever way
        // the player is turned.
        var off = at - eye;
        // off the eye, so what it lights throws a shadow the eye can see beside the thing
        Assert.True(Vector3.Dot(off, cam.SceneObject.Right) > 0.3f, "right of the eye: " + off);
        Assert.True(Vector3.Dot(off, cam.SceneObject.Up) < -0.3f, "below the eye: " + off);
        var axis = FromRaylib(new Vector3(l.SpotDirectionCosOuter.X, l.SpotDirectionCosOuter.Y, l.SpotDirectionCosOuter.Z));
        // The torch sits beside the eye, so its axis cannot simply equal the eye's forward; it
        // should meet the line of sight 9 units out. A cosine above 0.999 allows about 2.6 degrees
        // of error.
        var aimed = eye + forward * 9f - at;
        Assert.True(Vector3.Dot(Vector3.Normalize(aimed), axis) > 0.999f, "aims where the eye looks");
        Assert.Equal(22f, l.SpotPositionRange.W); // the torch's own range

        // out of play (a menu's spot light) the light stays where its object is
        lights.Gather(registry, cam, eye, forward, 60f, inPlay: false, 1f, default);
        Assert.True(Vector3.Distance(eye, FromRaylib(new Vector3(lights.Lighting.SpotPositionRange.X, lights.Lighting.SpotPositionRange.Y, lights.Lighting.SpotPositionRange.Z))) < 1e-4f);
    }

    /// <summary>
    /// Negating z is its own inverse, so the same flip serves positions and directions either way.
    /// </summary>
    private static Vector3 FromRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);
}
