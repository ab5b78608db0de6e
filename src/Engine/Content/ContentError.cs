namespace Duskwall.Engine.Content;

/// <summary>A place in a content file: the file as shown to the designer ("content/scenes/Level1.yaml"), 1-based line and column.</summary>
public readonly record struct ContentLocation(string File, int Line, int Column)
{
    /// <summary>"file:line:column", or just the file when the mistake is about the whole file (line 0).</summary>
    public override string ToString() => Line <= 0 ? File : $"{File}:{Line}:{Column}";
}

/// <summary>One content mistake, printed like a compiler error so editors can jump to it.</summary>
public sealed record ContentError(ContentLocation Where, string Message)
{
    public override string ToString() => $"{Where}: error: {Message}";
}

/// <summary>
/// Collects every mistake of a pass instead of stopping at the first. The same mistake seen twice (a base
/// template checked through each template that extends it) is kept once.
/// </summary>
public sealed class ErrorSink
{
    private readonly HashSet<ContentError> seen = [];
    private readonly List<ContentError> errors = [];

    public IReadOnlyList<ContentError> Errors => errors;
    public int Count => errors.Count;

    public void Report(ContentLocation where, string message) => Add(new ContentError(where, message));

    public void Report(ContentNode node, string message) => Report(node.Where, message);

    public void Add(ContentError error)
    {
        if (seen.Add(error))
            errors.Add(error);
    }

    public void AddRange(IEnumerable<ContentError> more)
    {
        foreach (var e in more)
            Add(e);
    }

    /// <summary>The errors in file, line and column order.</summary>
    public IReadOnlyList<ContentError> Sorted() =>
        errors.OrderBy(e => e.Where.File, StringComparer.Ordinal).ThenBy(e => e.Where.Line).ThenBy(e => e.Where.Column).ToList();
}

/// <summary>"did you mean ...?" for misspelt names.</summary>
public static class NameSuggestion
{
    /// <summary>" (did you mean 'x'?)" for the closest candidate within a few edits, else "".</summary>
    public static string For(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            var d = string.Equals(c, wrong, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(wrong, c);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        var allowed = Math.Max(2, wrong.Length / 3);
        return best is not null && bestDistance <= allowed ? $" (did you mean '{best}'?)" : "";
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
            previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
