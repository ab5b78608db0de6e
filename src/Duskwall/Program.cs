/*
 * Builds the root command, parses the arguments and invokes the result; on parse errors it prints
 * the first message to standard error and returns 2.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Duskwall;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = new LaunchOptions();
        var root = options.BuildCommand();
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"duskwall: {parsed.Errors[0].Message} (see --help)");
            return 2;
        }
        return parsed.Invoke();
    }
}
