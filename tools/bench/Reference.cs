using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using ThreadCpuClock = Windfall.Engine.ThreadCpuClock;
using RunStats = Windfall.Engine.RunStats;
using RL = Raylib_cs.Raylib;

namespace Windfall.Bench;

/// <summary>
/// The programs the game is measured against, run as this tool's own child processes: an empty
/// program (and one that only reports its memory), a raylib window that shows one frame, and a
/// raylib window drawing what an average game frame draws: as many quads (sprites from one
/// texture, glyphs from another), split by as many shader and uniform changes, through rlgl as
/// the game does. Each prints its figures as name=value lines.
/// </summary>
public static class Reference
{
    public const int Width = 540;
    public const int Height = 960;

    private const string ScrollShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 offset;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord + offset) * colDiffuse * fragColor; }
        """;

    public static int Run(string mode, int frames, int quads = 0, int stateChanges = 0, int programChanges = 0, int textureChanges = 0)
    {
        switch (mode)
        {
            case "empty":
                return 0;
            case "empty-memory":
                Console.WriteLine($"peakMemoryMiB={PeakMiB():0.0}");
                return 0;
            case "hello":
                return Hello();
            case "replay":
                return Replay(frames, quads, stateChanges, programChanges, textureChanges);
            default:
                Console.Error.WriteLine($"windfall-bench: no reference '{mode}'");
                return 2;
        }
    }

    private static int Hello()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "hello");
        RL.BeginDrawing();
        RL.ClearBackground(Color.RayWhite);
        RL.DrawText("Hello, world", 20, 20, 20, Color.DarkGray);
        RL.EndDrawing();
        Console.WriteLine($"startupMs={SinceProcessStart():0.0}");
        Console.WriteLine($"peakMemoryMiB={PeakMiB():0.0}");
        RL.CloseWindow();
        return 0;
    }

    private static int Replay(int frames, int quads, int stateChanges, int programChanges, int textureChanges)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "replay");
        var sheet = Checker(256, 8);
        var font = Checker(128, 4);
        var shader = RL.LoadShaderFromMemory(null, ScrollShader);
        int offsetLocation = RL.GetShaderLocation(shader, "offset");
        var rng = new Random(1);
        var placed = new Vector4[quads];
        for (int i = 0; i < placed.Length; i++)
        {
            placed[i] = new Vector4(rng.Next(Width), rng.Next(Height), 8 + rng.Next(48), 8 + rng.Next(48));
        }
        int perBatch = Math.Max(1, quads / (stateChanges + 1));
        int perTexture = Math.Max(1, quads / Math.Max(1, textureChanges));
        var work = new List<double>(frames);
        int warmup = Math.Min(RunStats.WarmupFrames, frames / 2);
        double cpuAtWarmup = 0, cpuAtLast = 0;
        long frameTicks = Stopwatch.Frequency / 60;
        long deadline = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(Color.SkyBlue);
            Rlgl.DisableBackfaceCulling();
            int changes = 0;
            bool shaded = false;
            for (int i = 0; i < placed.Length; i++)
            {
                if (i > 0 && i % perBatch == 0 && changes < stateChanges)
                {
                    // The first changes of a frame switch shader, the rest end the batch for a uniform, as palette and scroll changes do.
                    if (changes++ < programChanges)
                    {
                        shaded = !shaded;
                        if (shaded)
                        {
                            RL.BeginShaderMode(shader);
                        }
                        else
                        {
                            RL.EndShaderMode();
                        }
                    }
                    else
                    {
                        Rlgl.DrawRenderBatchActive();
                        RL.SetShaderValue(shader, offsetLocation, new Vector2(f * 0.001f + i, 0f), ShaderUniformDataType.Vec2);
                    }
                }
                Quad(i / perTexture % 2 == 0 ? sheet.Id : font.Id, placed[i] + new Vector4(f % 7, 0, 0, 0));
            }
            Rlgl.DrawRenderBatchActive();
            if (shaded)
            {
                RL.EndShaderMode();
            }
            Rlgl.SetTexture(0);
            work.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // Measured at the same point of the loop as the game measures itself.
            if (f + 1 == warmup)
            {
                cpuAtWarmup = ThreadCpuClock.NowMs() ?? 0;
            }
            cpuAtLast = ThreadCpuClock.NowMs() ?? 0;
            RL.SwapScreenBuffer();
            RL.PollInputEvents();
            // Paced as the game's window paces itself, so neither side finds the rasteriser still busy with the frame before.
            deadline = Math.Max(deadline + frameTicks, start);
            for (long left; (left = deadline - Stopwatch.GetTimestamp()) > 0;)
            {
                Thread.Sleep(Math.Max(1, (int)(left * 1000 / Stopwatch.Frequency)));
            }
        }
        work.Sort();
        Console.WriteLine($"frameMsMedian={work[work.Count / 2]:0.000}");
        if (ThreadCpuClock.Supported && frames > warmup)
        {
            Console.WriteLine($"threadCpuMsPerFrame={(cpuAtLast - cpuAtWarmup) / (frames - warmup):0.000}");
        }
        RL.UnloadShader(shader);
        RL.UnloadTexture(sheet);
        RL.UnloadTexture(font);
        RL.CloseWindow();
        return 0;
    }

    private static void Quad(uint texture, Vector4 r)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(r.X, r.Y);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(r.X, r.Y + r.W);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(r.X + r.Z, r.Y + r.W);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(r.X + r.Z, r.Y);
        Rlgl.End();
    }

    private static Texture2D Checker(int size, int cells)
    {
        var image = RL.GenImageChecked(size, size, size / cells, size / cells, Color.White, Color.Gray);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        return texture;
    }

    /// <summary>Milliseconds from the process start, as the game reports its own first frame.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static double PeakMiB() => Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
}
