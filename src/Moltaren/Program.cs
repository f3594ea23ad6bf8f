using Moltaren;
using Moltaren.Engine.Core;

if (!CommandLine.TryParse(args, out var options, out string error))
{
    Console.Error.WriteLine($"Moltaren: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
// The terminal gets the notices, warnings and errors; every line also goes to the log file in the data folder.
return GameLauncher.Run(options, new Log(new ConsoleLogSink { MinimumLevel = LogLevel.Notice }));
