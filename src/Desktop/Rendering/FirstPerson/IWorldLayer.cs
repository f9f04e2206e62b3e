using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>Drawn by the world renderer after its own meshes, inside the same 3D pass: the gun in hand and the shot effects.</summary>
public interface IWorldLayer
{
    /// <summary>The layer draws the player's guns itself; the world leaves out the scene's stand-in gun boxes.</summary>
    bool DrawsGuns { get; }

    void DrawInWorld(Camera3D camera);
}
