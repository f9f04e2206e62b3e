using NightRescue.Engine.Rendering;

namespace NightRescue.Game.Presentation;

/// <summary>The materials the game ships, each with the shader the desktop renderer draws it with.</summary>
public static class GameMaterials
{
    /// <summary>The full-screen colour-channel pass of the camera effect.</summary>
    public const string ChromaScreen = "ChromaScreen";

    /// <summary>The shader of <see cref="ChromaScreen"/>; it reads ENABLE_RED_CHANNEL, ENABLE_GREEN_CHANNEL and ENABLE_BLUE_CHANNEL.</summary>
    public const string ChromaScreenShader = "chroma-screen";

    public static void Define(MaterialLibrary library)
    {
        library.Define(ChromaScreen, ChromaScreenShader);
    }
}
