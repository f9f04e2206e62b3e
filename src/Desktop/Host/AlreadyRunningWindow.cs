using System.Numerics;
using NightRescue.Desktop.Ui;
using Raylib_cs;

namespace NightRescue.Desktop.Host;

/// <summary>
/// A small window that tells a player who started the game twice that it is already running with
/// that data folder. It closes on a key, a click, the window's close button, after
/// <see cref="SecondsShown"/> seconds, or after the --frames limit. It writes no file of the game's
/// (only a --screenshot picture when one is asked for).
/// </summary>
public static class AlreadyRunningWindow
{
    public const float SecondsShown = 10f;

    /// <summary>Shows <paramref name="message"/> when there is a display; false when there is none.</summary>
    public static bool Show(string message, long? frames, string? screenshot)
    {
        if (DisplayCheck.Problem(out var held) != null)
        {
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(640, 180, GameWindow.Title);
        DisplayCheck.Release(held);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetTargetFPS(30);
        var font = new PixelFont();
        var lines = Wrap(font, message, 2, 600);
        var shown = 0f;
        for (long n = 0; !Raylib.WindowShouldClose() && shown < SecondsShown && (frames == null || n < frames); n++)
        {
            if (n > 2 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))
            {
                break;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(16, 12, 14, 255));
            var y = 40f;
            foreach (var line in lines)
            {
                font.Draw(line, new Vector2(20, y), 2, new Raylib_cs.Color(255, 225, 170, 255));
                y += font.LineHeight(2) + 4;
            }
            font.Draw("Press any key to close.", new Vector2(20, 140), 2, new Raylib_cs.Color(170, 160, 150, 255));
            if (screenshot != null && frames != null && n == frames - 1 && Screenshot.Write(screenshot) is { } error)
            {
                Console.Error.WriteLine(error);
            }
            Raylib.EndDrawing();
            shown += Raylib.GetFrameTime();
        }
        Raylib.CloseWindow();
        return true;
    }

    private static List<string> Wrap(PixelFont font, string text, int scale, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var tryLine = line.Length == 0 ? word : line + " " + word;
            if (font.Measure(tryLine, scale) > width && line.Length > 0)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = tryLine;
            }
        }
        lines.Add(line);
        return lines;
    }
}
