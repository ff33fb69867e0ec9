namespace Pool.Desktop.Tests;

/// <summary>A test that needs a virtual X display; skipped, saying why, where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (VirtualDisplay.Xvfb == null)
            Skip = "Xvfb was not found on PATH; install the xvfb package to run the window tests";
    }
}
