/*
 * Answers a wrong option, --version or --help, in that order of precedence, and otherwise starts
 * the game through GameHost.
 */
using Tunevale;

Options options = Options.Parse(args, out string? error);
if (error != null)
{
    Console.Error.WriteLine($"Tunevale: {error}");
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
if (options.Version)
{
    Console.WriteLine(BuildInfo.Line);
    return 0;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
return GameHost.Run(options);
