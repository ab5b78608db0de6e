using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Duskwall;

/// <summary>
/// Options whose value is read from text by the program itself, so that every bad value (a word for a
/// number, a missing value, the next option taken as the value) is one parse error naming the option and
/// what it was given, and never an exception.
/// </summary>
public static class ValueOptions
{
    /// <summary>A number that <paramref name="accept"/> allows; <paramref name="expected"/> says what one is ("a number of seconds above zero").</summary>
    public static Option<double?> Number(string name, string description, string expected, Func<double, bool> accept) =>
        Parsed<double?>(name, description, expected, text =>
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && accept(value)
                ? value : null);

    public static Option<int?> WholeNumber(string name, string description) =>
        Parsed<int?>(name, description, "a whole number", text =>
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null);

    /// <summary>A value that <paramref name="parse"/> turns into one, or null when it cannot.</summary>
    public static Option<T> Parsed<T>(string name, string description, string expected, Func<string, T> parse) =>
        new(name)
        {
            Description = description,
            // A missing value comes to the parser too, to be named like any other bad value.
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                if (Refused(result, name, expected) is not { } text)
                    return default!;
                var value = parse(text);
                if (value is null)
                    result.AddError($"{name} needs {expected}, not '{text}'.");
                return value;
            },
        };

    /// <summary>A text value checked by <paramref name="problem"/>, which names what is wrong with it or returns null.</summary>
    public static Option<string?> Text(string name, string description, string expected, Func<string, string?> problem) =>
        new(name)
        {
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                if (Refused(result, name, expected) is not { } text)
                    return null;
                if (problem(text) is { } why)
                {
                    result.AddError($"{name} '{text}': {why}.");
                    return null;
                }
                return text;
            },
        };

    /// <summary>What keeps a file from being written at a path (a folder there, a folder missing on the way), or null.</summary>
    public static string? FileProblem(string path)
    {
        if (Engine.Platform.DataDirectory.FullPath(path, "file", out var full) is { } notAPath)
            return notAPath;
        if (Directory.Exists(full))
            return "is a folder, not a file";
        return Path.GetDirectoryName(full) is { } folder && !Directory.Exists(folder) ? $"the folder {folder} does not exist" : null;
    }

    /// <summary>What keeps a path from naming a file that can be read (nothing there, a folder), or null.</summary>
    public static string? ExistingFileProblem(string path)
    {
        if (Engine.Platform.DataDirectory.FullPath(path, "file", out var full) is { } notAPath)
            return notAPath;
        if (Directory.Exists(full))
            return "is a folder, not a file";
        return File.Exists(full) ? null : "no such file";
    }

    /// <summary>The one value given, or null with the error added (no value, or another option in its place).</summary>
    private static string? Refused(ArgumentResult result, string name, string expected)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
        if (text is null)
            result.AddError($"{name} needs {expected}.");
        else if (text.StartsWith("--", StringComparison.Ordinal))
            result.AddError($"{name} needs {expected}, not the option '{text}'.");
        else
            return text;
        return null;
    }
}
