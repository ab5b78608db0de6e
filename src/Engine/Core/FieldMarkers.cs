namespace Duskwall.Engine;

/// <summary>
/// A public field that holds the running game's state (counters, timers, found objects): code sets it,
/// content may not. The content loader refuses it in a scene or template with the file and line.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StateAttribute : Attribute;

/// <summary>
/// A designer link the component cannot work without: every concrete template and scene object that
/// carries the component must set it (`validate` reports the ones that do not).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;

/// <summary>
/// A text field (or a text parameter of an operation buttons call) that names something content defines:
/// `validate` looks the written name up among the names of its <see cref="Kind"/> and reports a misspelt one.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Parameter)]
public abstract class NameMarkerAttribute(string kind) : Attribute
{
    /// <summary>What the text names ("scene", "template", "sound", "text key", "effect"...).</summary>
    public string Kind { get; } = kind;
}

/// <summary>Names a scene (a file of content/scenes without ".yaml").</summary>
public sealed class SceneNameAttribute() : NameMarkerAttribute(NameKinds.Scene);

/// <summary>Names a template (its path under content/templates, or a unique ending of it).</summary>
public sealed class TemplateNameAttribute() : NameMarkerAttribute(NameKinds.Template);

/// <summary>Names a sound effect or a music track of content/sound.</summary>
public sealed class SoundNameAttribute() : NameMarkerAttribute(NameKinds.Sound);

/// <summary>A translation key of content/i18n.</summary>
public sealed class TextKeyAttribute() : NameMarkerAttribute(NameKinds.TextKey);

/// <summary>The kinds of names the engine itself knows.</summary>
public static class NameKinds
{
    public const string Scene = "scene";
    public const string Template = "template";
    public const string Sound = "sound";
    public const string TextKey = "text key";
}
