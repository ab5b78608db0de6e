/*
 * Starts the built program under the dotnet host, waits for it up to a time limit and returns its
 * exit code with the text of both output streams.
 */
using System.Diagnostics;

namespace Duskwall.Desktop.Tests;

/// <summary>Runs the built program (Duskwall.dll beside the tests) in its own process and collects what it printed.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Duskwall.dll");
        Assert.True(File.Exists(program), $"program not built beside the tests: {program}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(program);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // The callback edits the variables the child will get, which begin as a copy of this
        // process's own, so it can remove one without changing the test process.
        environment?.Invoke(start.Environment);
        using var process = Process.Start(start)!;
        // Both reads begin before the wait: a child that fills a redirected pipe nobody drains
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {timeoutSeconds} s");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
