using System.Diagnostics;
using System.Globalization;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>
/// For the window benchmarks: with POOL_FRAME_REPORT=1 in the environment, the window prints at its
/// end what its frames cost, counted after the first second (start-up and the first compilations
/// left out): processor time of the whole process per frame (the GL driver's threads too) and the
/// share of one core, the longest game frame in the game thread's own processor time, how many
/// frames reached the window, and the garbage the game thread made per frame.
/// </summary>
internal sealed class FrameReport
{
    public const string Variable = "POOL_FRAME_REPORT";
    private const int SkippedFrames = 60;

    private int seen, frames, drawn;
    private double processStart, wallStart, longestWork, workStart;
    private long bytesStart;

    public static FrameReport? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) == "1" ? new FrameReport() : null;

    /// <summary>Called as a frame of the game begins.</summary>
    public void FrameBegins()
    {
        if (++seen == SkippedFrames)
        {
            processStart = ProcessorClock.ProcessSeconds();
            wallStart = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            bytesStart = GC.GetAllocatedBytesForCurrentThread();
        }
        if (seen > SkippedFrames)
            frames++;
        workStart = ProcessorClock.ThreadSeconds();
    }

    /// <summary>Called when the game's frame is done (before it is drawn).</summary>
    public void FrameDone()
    {
        if (seen > SkippedFrames)
            longestWork = Math.Max(longestWork, ProcessorClock.ThreadSeconds() - workStart);
    }

    /// <summary>Called when a frame went to the window.</summary>
    public void Drawn()
    {
        if (seen > SkippedFrames)
            drawn++;
    }

    /// <summary>Prints the report; nothing when the run was too short to count.</summary>
    public void Print()
    {
        if (frames == 0)
            return;
        double cpu = ProcessorClock.ProcessSeconds() - processStart;
        double wall = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency - wallStart;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames counted={frames} drawn={drawn} cpu-ms-per-frame={cpu * 1000 / frames:F3} core-share={cpu / wall:F4} longest-game-frame-ms={longestWork * 1000:F3} garbage-bytes-per-frame={(double)bytes / frames:F1}"));
    }
}
