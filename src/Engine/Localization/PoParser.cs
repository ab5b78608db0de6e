/*
 * Turns the text of one string table into key and text entries, collecting syntax problems in a
 * list instead of throwing. Parse feeds a fresh ParseState one trimmed line at a time; the state
 * builds the open entry in two builders, and current points at the one a continuation line
 * extends. Nothing is stored until Finish closes the entry, which happens at a blank line, at the
 * next msgid or at the end of the text. An error reported through Error marks the open entry
 * broken, and Finish then drops it.
 */
using System.Text;

namespace Duskwall.Engine.Localization;

/// <summary>A problem in a string table, with its file and line.</summary>
public sealed record LocalizationError(string File, int Line, string Message)
{
    /// <summary>
    /// A line of 0 or less is left out, so a problem without a position prints as "en.po: message"
    /// and not "en.po:0: message".
    /// </summary>
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}

/// <summary>One translated string: msgid is the key, msgstr the text. An empty text means untranslated.</summary>
public sealed record PoEntry(string Key, string Text, int Line);

public sealed record PoCatalog(IReadOnlyList<PoEntry> Entries, IReadOnlyList<LocalizationError> Errors);

/// <summary>
/// A reader for the subset of gettext PO that the string tables use: comments (any line starting with
/// "#"), msgid and msgstr with strings continued on following quoted lines, and the escapes \n \t \r \"
/// \\. The header (msgid "") is skipped. Contexts and plural forms are not used and are reported. A
/// broken entry is reported with its line and skipped; the rest of the file still loads.
/// </summary>
public static class PoParser
{
    public static PoCatalog Parse(string text, string file)
    {
        var state = new ParseState(file);
        var lines = text.Split('\n');
        // Handles both \n and \r\n endings. Trimming only removes whitespace outside the quotes,
        // and i + 1 makes the reported line numbers start at 1.
        for (int i = 0; i < lines.Length; i++)
            state.Line(lines[i].TrimEnd('\r').Trim(), i + 1);
        // The last entry may have no blank line after it; without this call it would be lost.
        state.Finish();
        return new PoCatalog(state.Entries, state.Errors);
    }

    private sealed class ParseState(string file)
    {
        private readonly Dictionary<string, int> keyLines = new(StringComparer.Ordinal);
        private StringBuilder? id, str;
        /// <summary>
        /// The same object as id or str, or null when no string is open to be continued.
        /// </summary>
        private StringBuilder? current;
        private int idLine;
        /// <summary>
        /// Set by Error and cleared only by Finish, so one bad line rejects everything gathered
        /// since the last Finish.
        /// </summary>
        private bool broken;

        public List<PoEntry> Entries { get; } = [];

        public List<LocalizationError> Errors { get; } = [];

        public void Line(string line, int number)
        {
            if (line.Length == 0)
            {
                Finish();
                return;
            }
            // Leaves the state alone, so a comment between msgid and msgstr does not end the entry
            // as a blank line would.
            if (line[0] == '#')
                return;
            if (line[0] == '"')
            {
                if (current is null)
                    Error(number, "a quoted string must follow msgid or msgstr");
                else
                    AppendString(line, number, current);
                return;
            }

            int space = line.IndexOfAny([' ', '\t']);
            string keyword = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            switch (keyword)
            {
                case "msgid":
                    // Must come first: it stores the previous entry before its builders are
                    // replaced, and clears broken so that an error in this msgid's string counts
                    // against the new entry.
                    Finish();
                    id = new StringBuilder();
                    idLine = number;
                    current = id;
                    AppendString(rest, number, id);
                    break;
                case "msgstr":
                    if (id is null || str is not null)
                    {
                        Error(number, str is not null ? "a second msgstr for one msgid" : "msgstr without a msgid before it");
                        // Quoted lines that follow are then reported too, not appended to the
                        // earlier string.
                        current = null;
                        break;
                    }
                    str = new StringBuilder();
                    current = str;
                    AppendString(rest, number, str);
                    break;
                case "msgctxt":
                    Error(number, "msgctxt is not used in these tables: keys must be unique without it");
                    break;
                case "msgid_plural":
                    Error(number, "plural forms are not used in these tables");
                    break;
                default:
                    if (keyword.StartsWith("msgstr[", StringComparison.Ordinal))
                        Error(number, "plural forms are not used in these tables");
                    else
                        Error(number, $"unexpected '{Shorten(line)}': expected msgid, msgstr, a quoted string or a # comment");
                    break;
            }
        }

        public void Finish()
        {
            if (id is not null && !broken)
            {
                if (str is null)
                {
                    Errors.Add(new LocalizationError(file, idLine, $"msgid \"{Shorten(id.ToString())}\" has no msgstr"));
                }
                else if (id.Length > 0)
                {
                    // Only a non-empty id gets here, which is how the header is passed over. An
                    // empty str is still stored, as an untranslated entry.
                    string key = id.ToString();
                    // The first entry with a key wins; later ones are only reported, at their own
                    // msgid line.
                    if (keyLines.TryGetValue(key, out int first))
                    {
                        Errors.Add(new LocalizationError(file, idLine, $"duplicate key \"{key}\" (first at line {first})"));
                    }
                    else
                    {
                        keyLines[key] = idLine;
                        Entries.Add(new PoEntry(key, str.ToString(), idLine));
                    }
                }
            }
            id = str = current = null;
            broken = false;
        }

        private void Error(int line, string message)
        {
            Errors.Add(new LocalizationError(file, line, message));
            broken = true;
        }

        /// <summary>
        /// Appends the unescaped content of one quoted token. On an error the target may keep a
        /// partial string, which is harmless because broken stops Finish from storing it.
        /// </summary>
        private void AppendString(string token, int line, StringBuilder target)
        {
            if (token.Length < 2 || token[0] != '"' || token[^1] != '"')
            {
                Error(line, $"expected a string in double quotes, found '{Shorten(token)}'");
                return;
            }
            for (int i = 1; i < token.Length - 1; i++)
            {
                char c = token[i];
                if (c == '"')
                {
                    Error(line, "a double quote inside a string must be written \\\"");
                    return;
                }
                if (c != '\\')
                {
                    target.Append(c);
                    continue;
                }
                // The last character is the closing quote, so in "ab\" the backslash at index 3 of
                // 5 characters has nothing left to escape.
                if (i + 1 >= token.Length - 1)
                {
                    Error(line, "the string ends with a lone backslash");
                    return;
                }
                // Advancing i consumes the escaped character, so \" does not reach the bare quote
                // check and the second half of \\ does not start another escape.
                char escaped = token[++i];
                switch (escaped)
                {
                    case 'n': target.Append('\n'); break;
                    case 't': target.Append('\t'); break;
                    case 'r': target.Append('\r'); break;
                    case '"': target.Append('"'); break;
                    case '\\': target.Append('\\'); break;
                    default:
                        Error(line, $"unknown escape \\{escaped}");
                        return;
                }
            }
        }

        private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
    }
}
