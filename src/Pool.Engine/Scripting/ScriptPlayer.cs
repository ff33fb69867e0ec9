using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// Plays an input script into a game. The host calls <see cref="BeforeFrame"/> before every
/// <see cref="Runtime.Frame"/>; the player reports its finger and held keys every frame, as a
/// real pointer would, and runs the next step when the previous one has had its frames. When the
/// script has ended nothing more is reported, so its finger lifts and its keys come up.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly InputScript script;
    private readonly Runtime runtime;
    private readonly Action<string> screenshot;
    private readonly HashSet<Key> held = [];
    private int next;
    private bool fingerDown;
    private Vector2 fingerAt;
    private int framesToWait;
    private double waitUntil = double.NaN;

    /// <param name="screenshot">Saves the frame about to be drawn to the given file.</param>
    public ScriptPlayer(InputScript script, Runtime runtime, Action<string> screenshot)
    {
        this.script = script;
        this.runtime = runtime;
        this.screenshot = screenshot;
    }

    public bool Finished { get; private set; }

    /// <summary>The line of the step being played (0 before the first and after the last).</summary>
    public int CurrentLine { get; private set; }

    public void BeforeFrame()
    {
        if (Finished)
            return;
        RunSteps();
        if (Finished)
            return;
        var input = runtime.Input;
        if (fingerDown)
            input.PointerDown(0, runtime.Screen.ReferenceToScreen(fingerAt));
        foreach (var key in held)
            input.KeyHeld(key);
    }

    // Runs steps until one uses up this frame.
    private void RunSteps()
    {
        while (true)
        {
            if (framesToWait > 0)
            {
                framesToWait--;
                return;
            }
            if (!double.IsNaN(waitUntil))
            {
                // Half a frame of slack so that 1.5 s at 60 fps is 90 frames, not 91.
                if (runtime.Clock.UnscaledTime < waitUntil - runtime.Clock.UnscaledDeltaTime / 2)
                    return;
                waitUntil = double.NaN;
            }
            if (next >= script.Steps.Count)
            {
                Finish();
                return;
            }
            var step = script.Steps[next++];
            CurrentLine = step.Line;
            var input = runtime.Input;
            switch (step.Kind)
            {
                case ScriptCommandKind.Down:
                    fingerDown = true;
                    fingerAt = step.Position;
                    return;
                case ScriptCommandKind.Move:
                    if (fingerDown)
                        fingerAt = step.Position;
                    else
                        input.MouseMoved(runtime.Screen.ReferenceToScreen(step.Position));
                    return;
                case ScriptCommandKind.Up:
                    fingerDown = false;
                    return;
                case ScriptCommandKind.KeyTap:
                    input.KeyTapped(step.Key);
                    return;
                case ScriptCommandKind.Hold:
                    held.Add(step.Key);
                    return;
                case ScriptCommandKind.Release:
                    held.Remove(step.Key);
                    return;
                case ScriptCommandKind.Type:
                    input.TypeText(step.Text);
                    return;
                case ScriptCommandKind.WaitFrames:
                    framesToWait = step.Frames;
                    continue;
                case ScriptCommandKind.WaitSeconds:
                    waitUntil = runtime.Clock.UnscaledTime + step.Seconds;
                    continue;
                case ScriptCommandKind.Screenshot:
                    screenshot(step.Text);
                    return;
                case ScriptCommandKind.Quit:
                    runtime.Quit(step.ExitCode);
                    Finish();
                    return;
            }
        }
    }

    private void Finish()
    {
        Finished = true;
        CurrentLine = 0;
        fingerDown = false;
        held.Clear();
    }
}
