using Raylib_cs;

namespace LifespanRun.WindowTable;

/// <summary>The floor a frame of the game is compared with: a window of the game's size that only clears and presents, at 60 fps.</summary>
internal static class EmptyLoop
{
    public static int Run(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Empty loop");
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
