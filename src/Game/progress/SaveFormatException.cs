namespace Duskwall.Game.Progress;

/// <summary>A save file that decodes but does not hold what the game wrote there.</summary>
public sealed class SaveFormatException(string message) : Exception(message);
