namespace Duskwall.Game.Bot;

/// <summary>A bot run that cannot go on as planned; the message names the step and what went wrong.</summary>
public sealed class BotRunException(string message) : Exception(message);
