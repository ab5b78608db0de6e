namespace Duskwall.Engine.Platform;

/// <summary>The game's log: plain text, one level for messages and one for errors.</summary>
public interface ILog
{
    void Message(string text);
    void Error(string text);
}

/// <summary>Messages to standard output, errors to standard error.</summary>
public sealed class ConsoleLog : ILog
{
    public void Message(string text) => Console.Out.WriteLine(text);
    public void Error(string text) => Console.Error.WriteLine(text);
}

/// <summary>Keeps every line in memory: tests read what was logged.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> messages = [];
    private readonly List<string> errors = [];

    public IReadOnlyList<string> Messages => messages;
    public IReadOnlyList<string> Errors => errors;
    public IEnumerable<string> All => messages.Concat(errors);

    public void Message(string text) => messages.Add(text);
    public void Error(string text) => errors.Add(text);

    public bool Contains(string text) => messages.Contains(text) || errors.Contains(text);

    public void Clear()
    {
        messages.Clear();
        errors.Clear();
    }
}

/// <summary>Writes every line to several logs (for instance the console and a file).</summary>
public sealed class TeeLog(params ILog[] targets) : ILog
{
    public void Message(string text)
    {
        foreach (var t in targets) t.Message(text);
    }

    public void Error(string text)
    {
        foreach (var t in targets) t.Error(text);
    }
}
