using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;

namespace NightRescue.Desktop.Rendering.Pipeline;

/// <summary>
/// A world seen only through a dark veil over the whole screen (the mission selection's yard
/// behind its grid) is redrawn every few frames instead of every frame: its picture is kept in
/// the camera's image and the finishing passes still run over it each frame. It is drawn at
/// once when the camera moves more than a menu camera's slow drift, the picture is remade or
/// the veil lifts.
/// </summary>
public sealed class VeiledWorld
{
    /// <summary>A veil this opaque or more hides the world's flicker well enough.</summary>
    public const float Opaque = 0.6f;

    /// <summary>Frames the kept picture serves before the world is drawn again.</summary>
    public const int Every = 4;

    /// <summary>A camera that moved this far (metres) or turned this much (cosine) since the kept picture is drawn again at once.</summary>
    public const float Moved = 0.05f;

    public const float Turned = 0.99996f; // about half a degree

    private UIImage? _veil;
    private int _sinceDrawn = int.MaxValue;
    private Vector3 _eye;
    private Quaternion _turn;
    private object? _picture;

    /// <summary>Looks once, at load, for an image over the whole screen dark enough to hide the world.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        _veil = null;
        _sinceDrawn = int.MaxValue;
        foreach (var image in scene.FindObjectsOfType<UIImage>())
        {
            if (Covers(image))
            {
                _veil = image;
                break;
            }
        }
    }

    /// <summary>Whether the world must be drawn this frame into <paramref name="picture"/>, seen from <paramref name="camera"/>.</summary>
    public bool Due(SceneObject camera, object picture)
    {
        var veiled = _veil is { IsActiveAndEnabled: true } v && v.Color.A >= Opaque;
        var still = Vector3.DistanceSquared(camera.Position, _eye) < Moved * Moved
            && MathF.Abs(Quaternion.Dot(camera.Rotation, _turn)) > Turned && ReferenceEquals(picture, _picture);
        if (veiled && still && _sinceDrawn < Every - 1)
        {
            _sinceDrawn++;
            return false;
        }
        _sinceDrawn = 0;
        _eye = camera.Position;
        _turn = camera.Rotation;
        _picture = picture;
        return true;
    }

    /// <summary>A veil: over the whole screen, dark enough.</summary>
    public static bool Covers(UIImage image) =>
        image.AnchorMin == Vector2.Zero && image.AnchorMax == Vector2.One && image.OffsetMin == Vector2.Zero && image.OffsetMax == Vector2.Zero
        && image.Color.A >= Opaque && image.Picture.Length == 0;
}
