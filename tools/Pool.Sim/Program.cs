using Pool.Sim;

// pool-sim shot.json | pool-sim -   (the shot from a file or standard input; JSON out on standard output)
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Pool.Sim <shot.json | ->");
    return 2;
}
string text;
try
{
    text = args[0] == "-" ? Console.In.ReadToEnd() : File.ReadAllText(args[0]);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"cannot read {args[0]}: {e.Message}");
    return 2;
}
try
{
    var input = ShotInput.Parse(text);
    using var stdout = Console.OpenStandardOutput();
    ShotRunner.Run(input, stdout);
    stdout.WriteByte((byte)'\n');
    return 0;
}
catch (ShotInputException e)
{
    Console.Error.WriteLine($"bad shot: {e.Message}");
    return 2;
}
