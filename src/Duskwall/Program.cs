using System.CommandLine;
using System.CommandLine.Parsing;

namespace Duskwall;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = new LaunchOptions().BuildCommand().Parse(args);
        if (Refusal(parsed) is { } line)
        {
            Console.Error.WriteLine(line);
            return 2;
        }
        try
        {
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (SaveFolderException e)
        {
            Console.Error.WriteLine($"duskwall: {e.Message}");
            return 1;
        }
        // Anything else is a fault of the program: shown whole, as the command line's own handler would.
        catch (Exception e)
        {
            Console.Error.WriteLine($"Unhandled exception: {e}");
            return 1;
        }
    }

    /// <summary>The one line that refuses a bad command line, or null when it can run.</summary>
    public static string? Refusal(ParseResult parsed)
    {
        if (parsed.Errors.Count == 0)
            return null;
        // An option's own complaint says more than the stray words it leaves behind.
        var error = parsed.Errors.FirstOrDefault(e => e.SymbolResult is OptionResult or ArgumentResult) ?? parsed.Errors[0];
        return $"duskwall: {error.Message} (see --help)";
    }
}
