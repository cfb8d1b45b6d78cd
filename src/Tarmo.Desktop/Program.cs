/*
 * Turns the arguments into launch options; a parse error exits with 2, help with 0, otherwise the
 * launcher's result is returned.
 */
using Tarmo.Desktop.CommandLine;
using Tarmo.Desktop.Hosting;

LaunchOptions? options = CommandLineParser.Parse(args, out string? error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("Run with --help for the list of options.");
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(GameLauncher.HelpText());
    return 0;
}
return GameLauncher.Run(options, Console.Out);
