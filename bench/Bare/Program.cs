using Raylib_cs;

namespace Sniper.Bench.Bare;

/// <summary>
/// Opens the window the game opens for a scripted run (same size, title and flags, the sound
/// device too), draws one frame, says so on standard output and quits.
/// </summary>
public static class Program
{
    /// <summary>The line the start-up benchmark waits for.</summary>
    public const string FirstFrameLine = "bare: first frame drawn";

    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Ridgeline — Sniper Missions");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.InitAudioDevice();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawText("bare", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        return 0;
    }
}
