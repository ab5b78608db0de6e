namespace Duskwall.Game.Progress;

/// <summary>A progress as read from its file, with the newest format version whose members the file holds.</summary>
public sealed record SavedProgress(GameProgressData Progress, int FormatVersion);
