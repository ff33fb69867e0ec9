namespace Pool.Desktop.Tests;

/// <summary>A table of cases that needs a virtual X display; skipped, saying why, where Xvfb is missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (VirtualDisplay.Xvfb == null)
            Skip = "Xvfb was not found on PATH; install the xvfb package to run the window tests";
    }
}
