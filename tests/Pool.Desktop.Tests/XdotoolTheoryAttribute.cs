namespace Pool.Desktop.Tests;

/// <summary>A test that drives the window like a person (xdotool in a virtual display); skipped, saying why, without them.</summary>
public sealed class XdotoolTheoryAttribute : TheoryAttribute
{
    public XdotoolTheoryAttribute()
    {
        if (VirtualDisplay.Xvfb == null)
            Skip = "Xvfb was not found on PATH; install the xvfb package to run the window tests";
        else if (PoolProcess.FindOnPath("xdotool") == null)
            Skip = "xdotool was not found on PATH; install the xdotool package to run the keyboard and resize test";
    }
}
