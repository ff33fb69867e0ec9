/*
 * Parses the options, runs the load and prints the results table; bad options exit with 2, while
 * failed requests only show in the table and still exit with 0.
 */
using Pool.Load;

LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"pool-load: {e.Message}");
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
var results = await LoadRun.RunAsync(options, Console.Out);
Console.WriteLine($"{options.Provider}, {options.Instances} instance(s), {options.Players:N0} players, {options.Concurrency} at a time");
Console.WriteLine(PhaseResult.Header);
foreach (var r in results)
    Console.WriteLine(r);
return 0;
