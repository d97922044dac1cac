using System.Numerics;
using Duskhold.Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Duskhold.Platform.Raylib;

/// <summary>
/// A small window that says one thing and closes on any key, a click, the pad's A or Start button, or its close button: for what
/// the player must read before the game proper can open (the game is already running, say). It
/// needs no engine, no interface and no data folder.
/// </summary>
public static class MessageWindow
{
    private const int Width = 720, Height = 300, Margin = 40, FontSize = 24;

    /// <summary>Shows <paramref name="text"/> until the player closes it.</summary>
    public static void Show(string title, string text)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, title);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(30);
        var path = FontLibrary.PathOf(FontFace.Regular);
        var font = File.Exists(path) ? RL.LoadFontEx(path, FontSize, null, 0) : RL.GetFontDefault();
        var lines = Wrap(text, line => RL.MeasureTextEx(font, line, FontSize, 0).X, Width - 2 * Margin);
        lines.Add("");
        lines.Add("Press any key to close.");
        while (!RL.WindowShouldClose() && !Dismissed())
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Color(30, 34, 44, 255));
            for (var i = 0; i < lines.Count; i++)
                RL.DrawTextEx(font, lines[i], new Vector2(Margin, Margin + i * (FontSize + 8)), FontSize, 0, new Color(232, 236, 244, 255));
            RL.EndDrawing();
        }
        if (File.Exists(path)) RL.UnloadFont(font);
        RL.CloseWindow();
    }

    private static bool Dismissed() =>
        RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left) || RL.IsMouseButtonPressed(MouseButton.Right)
        || (RL.IsGamepadAvailable(0) && (RL.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown) || RL.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)));

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/> at spaces (a longer word keeps a line of its own).</summary>
    private static List<string> Wrap(string text, Func<string, float> measure, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(longer) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
