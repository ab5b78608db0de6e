namespace Duskwall.Game.Story;

/// <summary>
/// Marks a designer field (text, or a list of texts) that holds a key of the string tables: the content
/// check makes sure every value written in a scene or template has a text in every language.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TranslationKeyAttribute : Attribute;
