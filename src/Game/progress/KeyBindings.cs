using System.Text.Json;
using Duskwall.Engine.Input;

namespace Duskwall.Game.Progress;

/// <summary>
/// The battle's keys, one per action, kept beside the saves in "/Keys.json" through the same store as the
/// preferences (temporary file, backup, an unreadable file kept aside). An action the file lacks keeps its
/// default key; a key name the game does not know makes the file unreadable, so the store reads the backup.
/// Binding a key that another action holds swaps the two, so no key ever does two things.
/// </summary>
public sealed class KeyBindings
{
    public const string PAUSE = "Pause";
    public const string CALL_WAVE = "CallWave";
    public const string PACE = "Pace";
    public const string RING_1 = "Ring1";
    public const string RING_2 = "Ring2";
    public const string RING_3 = "Ring3";
    public const string RING_4 = "Ring4";

    /// <summary>Every action that can be bound, with its default key, in the order the menus list them.</summary>
    public static readonly IReadOnlyList<(string Action, Key Key)> Defaults =
    [
        (PAUSE, Key.Space), (CALL_WAVE, Key.N), (PACE, Key.F),
        (RING_1, Key.D1), (RING_2, Key.D2), (RING_3, Key.D3), (RING_4, Key.D4),
    ];

    /// <summary>Action → key name, as the file keeps them.</summary>
    public Dictionary<string, string> keys = Defaults.ToDictionary(d => d.Action, d => d.Key.ToString());

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    public Key KeyOf(string action) =>
        keys.TryGetValue(action, out var name) && Enum.TryParse<Key>(name, out var key) ? key : DefaultOf(action);

    public static Key DefaultOf(string action)
    {
        foreach (var (a, k) in Defaults)
            if (a == action)
                return k;
        return Key.None;
    }

    /// <summary>Gives <paramref name="action"/> the key; the action that held it takes the action's old key.</summary>
    public void Bind(string action, Key key)
    {
        if (DefaultOf(action) == Key.None || key == Key.None)
            return;
        var old = KeyOf(action);
        foreach (var (other, _) in Defaults)
            if (other != action && KeyOf(other) == key)
                keys[other] = old.ToString();
        keys[action] = key.ToString();
    }

    public static KeyBindings Read(Stream stream)
    {
        var read = JsonSerializer.Deserialize<KeyBindings>(stream, Json) ?? throw new SaveFormatException("the file holds no keys");
        read.keys ??= [];
        foreach (var (action, name) in read.keys)
            if (!Enum.TryParse<Key>(name, out _))
                throw new SaveFormatException($"the key \"{name}\" of \"{action}\" is not a key the game knows");
        foreach (var (action, key) in Defaults)
            read.keys.TryAdd(action, key.ToString());
        return read;
    }

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Json);
}
