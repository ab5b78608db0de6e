using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Duskwall.Engine.Content;

/// <summary>
/// A YAML parser that refuses lists and mappings nested deeper than any content needs. The readers that
/// build trees recurse once a level, so a file nested tens of thousands deep would overflow the stack and
/// end the process; this stops it first with a <see cref="YamlException"/> at the place, which every
/// reader already reports with the file and line. It also points a tab used as indentation out where it
/// is: the scanner gives the start of the enclosing block instead (often 1:1).
/// </summary>
public sealed class YamlNesting(IParser inner, string text) : IParser
{
    /// <summary>Scenes and templates go a few dozen levels deep at most.</summary>
    public const int MaxDepth = 200;

    private int depth;

    public static IParser Parser(string text) => new YamlNesting(new Parser(new StringReader(text)), text);

    public ParsingEvent? Current => inner.Current;

    public bool MoveNext()
    {
        try
        {
            if (!inner.MoveNext())
                return false;
        }
        catch (YamlException e) when (e.Message.Contains("tab", StringComparison.Ordinal))
        {
            var at = IndentingTab((int)e.Start.Line) ?? e.End;
            throw new YamlException(at, at, "a tab cannot indent YAML; use spaces");
        }
        switch (inner.Current)
        {
            case SequenceStart or MappingStart when ++depth > MaxDepth:
                throw new YamlException(inner.Current.Start, inner.Current.End, $"nested more than {MaxDepth} levels deep");
            case SequenceEnd or MappingEnd:
                depth--;
                break;
        }
        return true;
    }

    /// <summary>The first tab in the indentation of a line from <paramref name="fromLine"/> on.</summary>
    private Mark? IndentingTab(int fromLine)
    {
        var lines = text.Split('\n');
        for (var i = Math.Max(fromLine - 1, 0); i < lines.Length; i++)
        {
            var indent = lines[i].Length - lines[i].TrimStart(' ', '\t').Length;
            var tab = lines[i].IndexOf('\t', 0, indent);
            if (tab >= 0)
                return new Mark(0, i + 1, tab + 1);
        }
        return null;
    }
}
