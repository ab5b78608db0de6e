/*
 * Turns a battle's start, inputs and end into text lines, and turns such text back into a checked
 * Replay. For writing, the Line overloads serialize one object, Bytes adds the line break, and
 * EncodeFrames packs frame lengths into short text. For reading, Parse walks the lines in order,
 * hands each to ReadStart, ReadInput or ReadEnd, and passes along the last input's step so that
 * steps cannot run backwards. The input and end readers fill FrameLengths through DecodeFrames,
 * and bad content surfaces as a ReplayFormatException naming file and line. No state is kept
 * between calls; both directions depend on the same JSON options and digit table.
 */
using System.Text;
using System.Text.Json;
using Duskwall.Engine.Input;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Replays;

/// <summary>A replay file that cannot be played: the message names the file and the line ("FILE:3: error: ...").</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// The replay file: JSON lines, one object a line. The first line is the start (its "replay" member is the
/// format, now 1), then one line per input ("step" first), then at most one end line ("end"). Lines are
/// written as the battle goes, so a game that stopped in the middle of a battle leaves a replay without an
/// end, which still plays.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// ReplayStart writes this number into each new start, and ReadStart accepts 1 up to it, so
    /// raising it keeps older numbers readable and their content must still parse.
    /// </summary>
    public const int FORMAT = 1;

    /// <summary>The file name's ending.</summary>
    public const string EXTENSION = ".jsonl";

    /// <summary>A long battle's replay is a few hundred kilobytes; anything far larger is no replay.</summary>
    public const int MaxBytes = 64 << 20;

    /// <summary>
    /// The options leave out null members and do not indent, and JSON escapes line breaks inside
    /// strings, so an object stays on one line, as Parse needs.
    /// </summary>
    public static string Line(ReplayStart start) => JsonSerializer.Serialize(start, ReplayJson.Options);
    public static string Line(ReplayInput input) => JsonSerializer.Serialize(input, ReplayJson.Options);
    public static string Line(ReplayEnd end) => JsonSerializer.Serialize(end, ReplayJson.Options);

    /// <summary>A deep copy through the file's own form, so a replay never shares a list with the live progress.</summary>
    public static T Copy<T>(T value) where T : class =>
        JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(value, ReplayJson.Options), ReplayJson.Options)!;

    /// <summary>Reads a whole replay; <paramref name="name"/> is how messages name the file.</summary>
    public static Replay Parse(string name, string text)
    {
        ReplayStart? start = null;
        var inputs = new List<ReplayInput>();
        ReplayEnd? end = null;
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Blank lines are counted before they are skipped, so the number in a message matches
            // the line an editor shows.
            number++;
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0)
                continue;
            // Reads the counter when called, not when passed on, so the readers can hold it as a
            // delegate and format the position just when they fail.
            string Where() => $"{name}:{number}";
            JsonElement json;
            try
            {
                using var document = JsonDocument.Parse(line);
                // The clone outlives the document, which is disposed at the end of this block;
                // without it the checks below would read released memory.
                json = document.RootElement.Clone();
            }
            catch (JsonException e)
            {
                throw new ReplayFormatException($"{Where()}: error: not a JSON object ({FirstSentence(e.Message)})");
            }
            if (json.ValueKind != JsonValueKind.Object)
                throw new ReplayFormatException($"{Where()}: error: not a JSON object");
            // Checked before the line is sorted by kind, so a second end line is refused just like
            // a late input. Blank lines after the end have already been skipped.
            if (end is not null)
                throw new ReplayFormatException($"{Where()}: error: a line after the end line");
            if (start is null)
            {
                start = ReadStart(json, Where);
                continue;
            }
            // "end" is tested before "step" because an end line holds both; the other order would
            // read it as an input. With no input yet, the previous step counts as 0, which also
            // refuses a negative first step.
            if (json.TryGetProperty("end", out _))
                end = ReadEnd(json, Where, inputs.LastOrDefault()?.step ?? 0);
            else if (json.TryGetProperty("step", out _))
                inputs.Add(ReadInput(json, Where, inputs.LastOrDefault()?.step ?? 0, number));
            else
                throw new ReplayFormatException($"{Where()}: error: neither an input (\"step\") nor the end (\"end\")");
        }
        if (start is null)
            throw new ReplayFormatException($"{name}:1: error: the file is empty, not a replay");
        return new Replay(start, inputs, end);
    }

    private static ReplayStart ReadStart(JsonElement json, Func<string> where)
    {
        // The format number is checked on the raw JSON before the whole start is deserialized, so
        // a newer format is reported as such and not as a value of the wrong kind.
        if (!json.TryGetProperty("replay", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var version))
            throw new ReplayFormatException($"{where()}: error: not a replay (its first line has no format number \"replay\")");
        if (version < 1 || version > FORMAT)
            throw new ReplayFormatException($"{where()}: error: replay format {version} is not one this game reads (it reads {FORMAT})");
        var start = Deserialize<ReplayStart>(json, where);
        if (string.IsNullOrWhiteSpace(start.scene))
            throw new ReplayFormatException($"{where()}: error: the start names no scene");
        // The pattern asks for exactly two positive numbers, so null, one number or three are
        // refused too.
        if (start.screen is not [> 0, > 0])
            throw new ReplayFormatException($"{where()}: error: the screen must be [width, height] in pixels");
        if (!float.IsFinite(start.timeScale) || start.timeScale < 0)
            throw new ReplayFormatException($"{where()}: error: \"timeScale\" must be a pace of zero or more");
        if (!double.IsFinite(start.sinceStep) || start.sinceStep < 0 || start.sinceStep > Engine.Time.FixedDeltaTime)
            throw new ReplayFormatException($"{where()}: error: \"sinceStep\" must be within a fixed step (0 to {Engine.Time.FixedDeltaTime} s)");
        if (start.draws < 0)
            throw new ReplayFormatException($"{where()}: error: \"draws\" cannot be negative");
        // An explicit null in the file overwrites the field's initial value, hence the fallbacks
        // here and on the next lines; a member left out keeps its initial value.
        start.slot = Completed(start.slot ?? new Slot(), where);
        start.card ??= "";
        start.game ??= "";
        start.preferences = Checked(start.preferences ?? new Preferences(), Preferences.Read, "preferences", where);
        start.keys = Checked(start.keys ?? new KeyBindings(), KeyBindings.Read, "keys", where);
        return start;
    }

    /// <summary>
    /// A slot whose missing or null texts, lists and maps are empty, as a save's are once read: the battle
    /// reads them all. A null inside a list or a map is refused.
    /// </summary>
    private static Slot Completed(Slot slot, Func<string> where)
    {
        // Goes over the public fields by reflection, so a text or generic collection added to Slot
        // is covered without a change here, provided the collection's type has a parameterless
        // constructor.
        foreach (var field in typeof(Slot).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            var value = field.GetValue(slot);
            if (value is null && (field.FieldType == typeof(string) || field.FieldType.IsGenericType))
                field.SetValue(slot, field.FieldType == typeof(string) ? "" : Activator.CreateInstance(field.FieldType));
            else if (value is System.Collections.IEnumerable items and not string)
                foreach (var item in items)
                    if (item is null || (item.GetType().IsGenericType && item.GetType().GetProperty("Value")?.GetValue(item) is null))
                        throw new ReplayFormatException($"{where()}: error: the slot's \"{field.Name}\" holds a null");
        }
        return slot;
    }

    /// <summary>Settings go through their own file's checks (unknown keys, missing members).</summary>
    private static T Checked<T>(T value, Func<Stream, T> read, string what, Func<string> where)
    {
        try
        {
            // Serializes the value again so that the settings' own reader can check it, and
            // returns the object which that reader built, not the one passed in.
            return read(new MemoryStream(JsonSerializer.SerializeToUtf8Bytes(value, ReplayJson.Options)));
        }
        catch (Exception e) when (e is SaveFormatException or JsonException)
        {
            throw new ReplayFormatException($"{where()}: error: \"{what}\": {e.Message}");
        }
    }

    private static ReplayInput ReadInput(JsonElement json, Func<string> where, long previousStep, int number)
    {
        var input = Deserialize<ReplayInput>(json, where);
        input.line = number;
        // Equal steps are allowed, since several frames can bring input before the next fixed
        // step.
        if (input.step < previousStep)
            throw new ReplayFormatException($"{where()}: error: step {input.step} comes before the previous input's step {previousStep}");
        if (input.pointer is { Length: not 2 })
            throw new ReplayFormatException($"{where()}: error: \"pointer\" must be [x, y]");
        if (input.screen is { } screen && screen is not [> 0, > 0])
            throw new ReplayFormatException($"{where()}: error: \"screen\" must be [width, height] in pixels");
        foreach (var key in input.keys ?? [])
            if (!Enum.TryParse<Key>(key, out var known) || known == Key.None || !Enum.IsDefined(known) || int.TryParse(key, out _))
                throw new ReplayFormatException($"{where()}: error: \"{key}\" is not a key the game knows");
        foreach (var touch in input.touches ?? [])
            if (touch is not { Length: 6 } || !Enum.IsDefined((TouchPhase)(int)touch[5]))
                throw new ReplayFormatException($"{where()}: error: a touch must be [id, x, y, dx, dy, phase 0-3]");
        input.FrameLengths = Frames(input.frames ?? "", where);
        // Absent, null and empty "frames" all decode to no lengths and end here.
        if (input.FrameLengths.Length == 0)
            throw new ReplayFormatException($"{where()}: error: \"frames\" is empty: an input comes in a frame");
        return input;
    }

    private static ReplayEnd ReadEnd(JsonElement json, Func<string> where, long lastStep)
    {
        var end = Deserialize<ReplayEnd>(json, where);
        if (end.end is not ("Victory" or "Defeat" or "Left"))
            throw new ReplayFormatException($"{where()}: error: the end must be \"Victory\", \"Defeat\" or \"Left\", not \"{end.end}\"");
        if (end.step < lastStep)
            throw new ReplayFormatException($"{where()}: error: the end's step {end.step} comes before the last input's step {lastStep}");
        // Unlike an input, an end may have no frames, so an absent "frames" gives an empty array.
        return end with { FrameLengths = Frames(end.frames ?? "", where) };
    }

    private static float[] Frames(string text, Func<string> where)
    {
        try
        {
            return DecodeFrames(text);
        }
        catch (FormatException e)
        {
            throw new ReplayFormatException($"{where()}: error: \"frames\": {e.Message}");
        }
    }

    /// <summary>
    /// A character's position is its value, so the order is part of the file format. Two of the 62
    /// characters count from 0 to 3843 parts.
    /// </summary>
    private const string Digits = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>The window measures its frames in these parts of a second (<see cref="Engine.Input.FrameClock"/>).</summary>
    private const float Unit = 1f / Engine.Input.FrameClock.PartsPerSecond;

    /// <summary>
    /// Each frame's real length, one token a frame: two characters (0-9, a-z, A-Z) counting parts of a second
    /// for the window's frames, or the seconds in braces ("{0.033333335}") for others; a run of one length
    /// as the token, "*", the count and ";" ("{0.033333335}*600;").
    /// </summary>
    public static string EncodeFrames(IReadOnlyList<float> lengths)
    {
        var text = new StringBuilder();
        for (var i = 0; i < lengths.Count;)
        {
            // Counts how many equal lengths follow from i; the comparison is exact, so lengths
            // that differ in the last bit stay apart.
            var run = 1;
            while (i + run < lengths.Count && lengths[i + run] == lengths[i])
                run++;
            var parts = lengths[i] / Unit;
            // The short form is for whole numbers of parts that fit two digits: 130 parts give 130
            // / 62 = 2 and 130 % 62 = 6, so "26". Others go in braces with "R", which reads back
            // as the same float.
            var token = parts == MathF.Round(parts) && parts >= 0 && parts < Digits.Length * Digits.Length
                ? $"{Digits[(int)parts / Digits.Length]}{Digits[(int)parts % Digits.Length]}"
                : "{" + lengths[i].ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "}";
            // From three on, a run of short tokens saves space: "26*3;" takes 5 characters against
            // 6, while "26*2;" would take 5 against 4.
            if (run >= 3)
                text.Append(token).Append('*').Append(run.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(';');
            else
                for (var k = 0; k < run; k++)
                    text.Append(token);
            i += run;
        }
        return text.ToString();
    }

    /// <summary>Each frame's real length; a <see cref="FormatException"/> saying where the text is wrong.</summary>
    public static float[] DecodeFrames(string text)
    {
        var lengths = new List<float>();
        for (var i = 0; i < text.Length;)
        {
            float value;
            if (text[i] == '{')
            {
                var close = text.IndexOf('}', i);
                // A missing brace is tested first, as the slice would otherwise get a negative
                // length. The Float style admits exponents, which "R" writes for tiny lengths such
                // as 1E-05.
                if (close < 0 || !float.TryParse(text.AsSpan(i + 1, close - i - 1), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value)
                    || !float.IsFinite(value) || value < 0)
                    throw new FormatException($"the frame at character {i + 1} needs a length of seconds between \"{{\" and \"}}\"");
                i = close + 1;
            }
            else if (i + 1 < text.Length && Digits.IndexOf(text[i]) is >= 0 and var high && Digits.IndexOf(text[i + 1]) is >= 0 and var low)
            {
                value = (high * Digits.Length + low) * Unit;
                i += 2;
            }
            else
                throw new FormatException($"\"{text[i..Math.Min(text.Length, i + 2)]}\" at character {i + 1} is not a frame's length");
            var count = 1;
            if (i < text.Length && text[i] == '*')
            {
                var end = text.IndexOf(';', i);
                // NumberStyles.None admits digits alone, so a sign, a space or an empty count
                // fails, as do 0 and a number beyond int.
                if (end < 0 || !int.TryParse(text.AsSpan(i + 1, end - i - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out count) || count < 1)
                    throw new FormatException($"the run at character {i + 1} needs a count and \";\"");
                i = end + 1;
            }
            for (var k = 0; k < count; k++)
                lengths.Add(value);
        }
        return [.. lengths];
    }

    private static T Deserialize<T>(JsonElement json, Func<string> where)
    {
        try
        {
            return json.Deserialize<T>(ReplayJson.Options) ?? throw new ReplayFormatException($"{where()}: error: empty");
        }
        catch (JsonException e)
        {
            // The path of the root is just "$", which tells the reader nothing; a longer one such
            // as "$.step" names the member at fault.
            var member = e.Path is { Length: > 2 } path ? $" at {path}" : "";
            throw new ReplayFormatException($"{where()}: error: a value of the wrong kind{member} ({FirstSentence(e.Message)})");
        }
    }

    private static string FirstSentence(string message)
    {
        // The JSON library appends its own line number after the first sentence. Each line is
        // parsed alone, so that number would contradict the file's line in the message.
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.');
    }

    /// <summary>
    /// Ends the line with the "\n" that Parse splits on, so lines can be appended one after
    /// another.
    /// </summary>
    public static byte[] Bytes(string line) => Encoding.UTF8.GetBytes(line + "\n");
}
