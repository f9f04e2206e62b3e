/*
 * Compiles fragment source against raylib's default vertex shader, looks up the uniform locations
 * the finishing pass writes, and owns the shader until Dispose.
 */
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Post;

/// <summary>One built form of the finishing program, with the places of its settings.</summary>
internal sealed class Finisher : IDisposable
{
    public Finisher(string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(null, fragment);
        // A failed build can return raylib's shared default shader, so that id counts as invalid
        // and Dispose leaves it loaded.
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        Texel = Raylib.GetShaderLocation(Shader, "texel");
        Feel = Raylib.GetShaderLocation(Shader, "feel");
        Look = Raylib.GetShaderLocation(Shader, "look");
        BloomTex = Raylib.GetShaderLocation(Shader, "bloomTex");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    public int Texel { get; }

    public int Feel { get; }

    public int Look { get; }

    public int BloomTex { get; }

    public void Dispose()
    {
        if (Valid)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
