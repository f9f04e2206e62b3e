using System.Numerics;
using NightRescue.Desktop.Rendering.FirstPerson;
using NightRescue.Engine.Rendering;
using EngineColor = NightRescue.Engine.Rendering.Color;

namespace NightRescue.Desktop.Rendering.World;

/// <summary>
/// Picks the frame's lights: the moon, the fog, the nearest lamps (favouring those in front),
/// a shot's flash and the flashlight; and tells which lamps reach a mesh.
/// </summary>
internal sealed class FrameLights
{
    /// <summary>Towards the moon, engine axes: high in the north-east, behind the far buildings from the gate.</summary>
    public static readonly Vector3 MoonDirection = Vector3.Normalize(new Vector3(0.35f, 0.5f, 0.8f));

    private static readonly Vector3 MoonLight = new(0.05f, 0.06f, 0.085f);

    private readonly float[] _lampScore = new float[LightingShader.MaxLamps];

    public SceneLighting Lighting { get; } = new();

    /// <summary>The light in each of the frame's lamp slots (none for a shot's flash).</summary>
    public Light?[] LampLights { get; } = new Light?[LightingShader.MaxLamps];

    /// <summary>Fog density that makes the camera's fog end about three quarters thick.</summary>
    public static float FogDensity(Camera cam) => cam.FogEnd > 0.1f ? 1.1f / cam.FogEnd : 0f;

    public void Gather(RenderRegistry registry, Camera cam, Vector3 eye, Vector3 forward, float far, bool inPlay, float brightness, FlashLight flash)
    {
        var l = Lighting;
        l.ViewPosition = WorldToRaylib.Point(eye);
        l.Ambient = new Vector3(cam.Ambient.R, cam.Ambient.G, cam.Ambient.B);
        l.FogColor = new Vector3(cam.FogColor.R, cam.FogColor.G, cam.FogColor.B);
        l.FogRange = new Vector2(cam.FogStart, far);
        l.FogDensity = FogDensity(cam);
        l.MoonDirection = WorldToRaylib.Direction(MoonDirection);
        l.MoonColor = MoonLight;
        l.Clock = (float)cam.Engine.Time.UnscaledTime;
        l.Brightness = brightness;
        l.LampCount = 0;
        l.SpotPositionRange = default;
        Light? spot = null;
        var spotDist = float.MaxValue;
        var lights = registry.Lights;
        var flickerClock = (float)cam.Engine.Time.UnscaledTime;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsActiveAndEnabled || light.Intensity <= 0)
            {
                continue;
            }
            var p = light.SceneObject.Position;
            var d = Vector3.Distance(p, eye);
            if (light.Kind == LightKind.Spot)
            {
                // the player's torch is the spot; in play other spots (a searchlight) light as lamps
                var onCamera = ReferenceEquals(light.SceneObject, cam.SceneObject) || light.SceneObject.Parent == cam.SceneObject;
                if (onCamera || !inPlay)
                {
                    var score = onCamera ? -1f : d;
                    if (score < spotDist)
                    {
                        spot = light;
                        spotDist = score;
                    }
                    continue;
                }
            }
            if (d - light.Range > far)
            {
                continue; // its glow could not reach anything we can see
            }
            // keep the nearest lamps, favouring the ones in front
            var lampScore = d - 0.5f * Vector3.Dot(Vector3.Normalize(p - eye + new Vector3(0, 0.001f, 0)), forward) * light.Range;
            var slot = l.LampCount;
            if (slot == LightingShader.MaxLamps)
            {
                var worst = 0;
                for (var k = 1; k < slot; k++)
                {
                    if (_lampScore[k] > _lampScore[worst])
                    {
                        worst = k;
                    }
                }
                if (_lampScore[worst] <= lampScore)
                {
                    continue;
                }
                slot = worst;
            }
            else
            {
                l.LampCount++;
            }
            _lampScore[slot] = lampScore;
            LampLights[slot] = light;
            var intensity = light.Intensity;
            if (light.Flicker)
            {
                var n = MathF.Sin(flickerClock * 23f + p.X) * MathF.Sin(flickerClock * 7.3f + p.Z);
                intensity *= n > 0.92f ? 0.15f : 0.85f + 0.15f * n;
            }
            l.LampPositionRange[slot] = new Vector4(WorldToRaylib.Point(p), light.Range);
            l.LampColor[slot] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * intensity;
        }
        if (flash.Range > 0)
        {
            AddFlash(flash);
        }
        // the player's flashlight is held low on the right, not at the eye, so that what it lights throws a
        // shadow beside itself that the player can see; it aims where the eye looks, a few metres on
        var o = cam.SceneObject;
        var held = eye + o.Right * 0.45f - o.Up * 0.38f;
        var aim = Vector3.Normalize(eye + forward * 9f - held);
        if (spot != null && spotDist < 0f && inPlay)
        {
            SetSpot(held, aim, spot.Range, spot.SpotAngle, spot.Color, spot.Intensity);
        }
        else if (spot != null)
        {
            SetSpot(spot.SceneObject.Position, spot.SceneObject.Forward, spot.Range, spot.SpotAngle, spot.Color, spot.Intensity);
        }
        else if (inPlay)
        {
            SetSpot(held, aim, 28f, 50f, new EngineColor(1f, 0.9f, 0.72f), 1.5f);
        }
    }

    /// <summary>The lamps whose range touches a sphere: the shader skips the rest for that mesh.</summary>
    public int LampsReaching(Vector3 engineCenter, float radius)
    {
        var l = Lighting;
        var mask = 0;
        var c = WorldToRaylib.Point(engineCenter);
        for (var i = 0; i < l.LampCount; i++)
        {
            var lamp = l.LampPositionRange[i];
            var reach = lamp.W + radius;
            if (Vector3.DistanceSquared(c, new Vector3(lamp.X, lamp.Y, lamp.Z)) < reach * reach)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    /// <summary>Whether the flashlight's cone can touch a sphere (engine axes).</summary>
    public bool SpotReaches(Vector3 engineCenter, float radius) =>
        SpotShadowPass.Reaches(Lighting, WorldToRaylib.Point(engineCenter), radius);

    // the flash is the brightest thing near the player for its frame: it takes the least useful lamp's slot
    private void AddFlash(FlashLight flash)
    {
        var l = Lighting;
        var slot = l.LampCount;
        if (slot == LightingShader.MaxLamps)
        {
            slot = 0;
            for (var k = 1; k < l.LampCount; k++)
            {
                if (_lampScore[k] > _lampScore[slot])
                {
                    slot = k;
                }
            }
        }
        else
        {
            l.LampCount++;
        }
        _lampScore[slot] = float.MinValue;
        LampLights[slot] = null;
        l.LampPositionRange[slot] = new Vector4(WorldToRaylib.Point(flash.Position), flash.Range);
        l.LampColor[slot] = flash.Color;
    }

    private void SetSpot(Vector3 pos, Vector3 dir, float range, float angle, EngineColor color, float intensity)
    {
        var outer = MathF.Cos(angle * 0.5f * MathF.PI / 180f);
        var inner = MathF.Cos(angle * 0.3f * MathF.PI / 180f);
        Lighting.SpotPositionRange = new Vector4(WorldToRaylib.Point(pos), range);
        Lighting.SpotDirectionCosOuter = new Vector4(Vector3.Normalize(WorldToRaylib.Direction(dir)), outer);
        Lighting.SpotColorCosInner = new Vector4(color.R * intensity, color.G * intensity, color.B * intensity, inner);
    }
}
