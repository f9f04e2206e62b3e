/*
 * Guards the layering of the program from both sides: the four lower assemblies must show no
 * Raylib in their compiled references or their project files, and the desktop assembly must
 * reference it.
 */
using System.Reflection;

namespace NightRescue.Desktop.Tests.Architecture;

public class RaylibStaysInDesktopTests
{
    [Theory]
    [InlineData("NightRescue.Engine")]
    [InlineData("NightRescue.Game")]
    [InlineData("NightRescue.Scenes")]
    [InlineData("NightRescue.Autoplay")]
    public void Nothing_below_the_desktop_references_the_drawing_library(string assemblyName)
    {
        var asm = Assembly.Load(assemblyName);
        Assert.DoesNotContain(asm.GetReferencedAssemblies(), r => r.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        // The compiler leaves an unused reference out of the metadata, so the project file is
        // searched as well. "NightRescue.Engine" leads to src/Engine/Engine.csproj.
        var project = FindRepoFile("src", assemblyName.Replace("NightRescue.", ""), assemblyName.Replace("NightRescue.", "") + ".csproj");
        Assert.DoesNotContain("Raylib", File.ReadAllText(project), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_desktop_does_reference_it()
    {
        var asm = typeof(NightRescue.Desktop.Program).Assembly;
        Assert.Contains(asm.GetReferencedAssemblies(), r => r.Name == "Raylib-cs");
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file; at the drive's root
    /// dir becomes null and the assertion fails.
    /// </summary>
    internal static string FindRepoFile(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "NightRescue.slnx")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        return Path.Combine([dir!.FullName, .. parts]);
    }
}
