using Raylib_cs;
using Varo.Engine.Mathematics;
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

namespace Varo.Engine.Desktop;

/// <summary>
/// A plain message in the game's window, for what the player must hear when the game itself cannot run or has
/// just stopped (another copy holds the data folder; progress could not be saved at quit). It stays until the
/// window is closed or a key or button is pressed, or for a frame budget in scripted runs.
/// </summary>
public static class NoticeWindow
{
    /// <summary>Opens a window of its own for the message, shows it and closes it again.</summary>
    public static void Show(string title, string message, int frames, string? screenshotPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(720, 240, "Varo Drive");
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        try
        {
            ShowInOpenWindow(title, message, frames, screenshotPath);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Shows the message in the window that is already open.</summary>
    public static void ShowInOpenWindow(string title, string message, int frames, string? screenshotPath)
    {
        Raylib.SetTargetFPS(30);
        List<string> lines = [];
        var wrappedWidth = -1;
        for (var frame = 0; !Raylib.WindowShouldClose(); frame++)
        {
            if (frames > 0 ? frame >= frames : frame > 15 && AnyInput())
            {
                break;
            }
            Raylib.BeginDrawing();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            Raylib.ClearBackground(new Color(16, 20, 32, 255));
            Raylib.DrawRectangle(0, 0, 8, height, new Color(220, 62, 56, 255));
            Raylib.DrawText(title, 32, 28, 28, new Color(248, 248, 252, 255));
            // Wrapped again only when the player resizes the window.
            if (width != wrappedWidth)
            {
                lines = Wrap(message, width - 64, 20);
                wrappedWidth = width;
            }
            var y = 76;
            foreach (var line in lines)
            {
                Raylib.DrawText(line, 32, y, 20, new Color(180, 188, 210, 255));
                y += 28;
            }
            Raylib.DrawText(frames > 0 ? "" : "Press any key to close.", 32, height - 40, 18, new Color(120, 128, 150, 255));
            if (screenshotPath is not null && frames > 0 && frame == frames - 1)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(screenshotPath))!);
                Raylib.ExportImage(image, Path.GetFullPath(screenshotPath));
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
    }

    private static bool AnyInput() =>
        Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);

    private static List<string> Wrap(string text, int width, int fontSize)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
        return lines;
    }
}
