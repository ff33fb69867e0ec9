namespace Pool.Engine;

/// <summary>A script that cannot be played; the message names the file and the line.</summary>
public sealed class ScriptException(string file, int line, string problem)
    : Exception(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}
