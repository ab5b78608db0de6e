using System.Text.Json;

namespace Duskwall.Game.Progress;

/// <summary>
/// The player's own settings that the sound settings file has no room for (its record format is fixed),
/// kept beside the saves in "/Preferences.json" through the same store (temporary file, backup, an
/// unreadable file kept aside and its backup read instead). A member the file lacks takes the default
/// below and a member this version does not know is skipped, so a setting is added by adding a field
/// here with its default (see docs/saves.md).
/// </summary>
public sealed class Preferences
{
    /// <summary>The language of the texts ("en", "fr"); empty: the system's.</summary>
    public string language = "";

    /// <summary>Borderless fullscreen instead of a window.</summary>
    public bool fullscreen;

    /// <summary>The window's size in pixels as the player left it; 0 by 0: the game's default size.</summary>
    public int windowWidth;
    public int windowHeight;

    /// <summary>The battle opens its pause menu when the window loses the focus.</summary>
    public bool pauseOnFocusLoss = true;

    /// <summary>The interface's size over the window's fit, 0.8 to 1.5.</summary>
    public float interfaceScale = 1f;

    /// <summary>The web form the map's "Feedback" button opens (only http and https addresses are opened).</summary>
    public string feedbackUrl = "https://duskwall.itch.io/duskwall/community";

    /// <summary>The page the rating prompt opens to rate the game.</summary>
    public string reviewUrl = "https://duskwall.itch.io/duskwall/rate";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    public static Preferences Read(Stream stream)
    {
        var read = JsonSerializer.Deserialize<Preferences>(stream, Json) ?? throw new SaveFormatException("the file holds no settings");
        read.language ??= "";
        read.feedbackUrl ??= "";
        read.reviewUrl ??= "";
        return read;
    }

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Json);
}

/// <summary>
/// Settings the command line chose for this run only (--lang, --windowed, --fullscreen): the stored
/// preference is then neither applied at start nor replaced.
/// </summary>
public sealed record PinnedPreferences(bool Language, bool WindowMode);
