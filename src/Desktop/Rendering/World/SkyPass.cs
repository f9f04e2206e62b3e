using System.Numerics;
using NightRescue.Desktop.Rendering.Materials;
using NightRescue.Desktop.Rendering.Sky;
using NightRescue.Desktop.Rendering.Weather;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.World;

/// <summary>The sky over what the solid world left uncovered, then the rain or dust the beam catches.</summary>
internal sealed class SkyPass : IDisposable
{
    private readonly SkyDome _sky = new();
    private readonly BeamWeather _weather = new();

    public void Draw(MaterialSet materials, SceneLighting lighting, bool weather, Vector3 engineEye, float step)
    {
        if (materials.Clouds.Id == 0)
        {
            return;
        }
        // the glow at the horizon is the fog's colour lifted: far roofs and fences stand dark against it
        var fog = lighting.FogColor;
        var horizon = fog * 3f + new Vector3(0.024f, 0.028f, 0.038f);
        var zenith = fog * 0.45f;
        _sky.Draw(materials.Clouds, lighting, horizon, zenith);
        if (weather)
        {
            // rain and dust where the beam catches them, after the solid world so walls hide them
            _weather.Raining = !Sheltered(engineEye);
            _weather.Step(step);
            _weather.Draw(lighting, lighting.ViewPosition);
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>The sky's colour below the tree line and under the dome: the fog's, darkened.</summary>
    public static NightRescue.Engine.Rendering.Color Below(NightRescue.Engine.Rendering.Color fog, float brightness) =>
        new(fog.R * 0.8f * brightness, fog.G * 0.8f * brightness, fog.B * 0.8f * brightness, 1f);

    /// <summary>Under the roof of one of the compound's rooms: no rain falls there.</summary>
    private static bool Sheltered(Vector3 eye)
    {
        var rooms = NightRescue.Scenes.Level.Data.CompoundLayout.Rooms;
        for (var i = 0; i < rooms.Count; i++)
        {
            if (rooms[i].Roofed && rooms[i].Bounds.Contains(eye.X, eye.Z))
            {
                return true;
            }
        }
        return false;
    }

    public void Dispose() => _sky.Dispose();
}
