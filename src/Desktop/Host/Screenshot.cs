using Raylib_cs;

namespace NightRescue.Desktop.Host;

/// <summary>Writes what is on the screen to a PNG where the player asked, making its folder if needed.</summary>
public static class Screenshot
{
    /// <summary>Call between BeginDrawing and EndDrawing, after everything is drawn. Returns an error text or null.</summary>
    public static string? Write(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "could not make the folder for the screenshot " + path + ": " + e.Message;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                return "the screen could not be read for the screenshot";
            }
            var tmp = full + ".tmp.png";
            if (!Raylib.ExportImage(image, tmp))
            {
                return "could not write the screenshot " + full;
            }
            File.Move(tmp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not write the screenshot " + full + ": " + e.Message;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
