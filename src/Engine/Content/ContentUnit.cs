namespace Duskwall.Engine.Content;

/// <summary>
/// One scene or template file on its way from text to objects: read once, merged with what it extends,
/// checked against the component types, then built (scenes at every load, templates once).
/// </summary>
internal sealed class ContentUnit(string name, string path, string file, bool isScene)
{
    public string Name { get; } = name;
    public string Path { get; } = path;

    /// <summary>The file as named in messages, "content/templates/towers/L1_Archer.yaml".</summary>
    public string File { get; } = file;

    public bool IsScene { get; } = isScene;

    /// <summary>Mistakes found in this unit's own pass (its merged tree includes what it inherits).</summary>
    public ErrorSink Errors { get; } = new();

    /// <summary>Templates this unit extends or refers to; their mistakes are this unit's too.</summary>
    public HashSet<string> Dependencies { get; } = new(StringComparer.Ordinal);

    public bool Parsed { get; set; }
    public RawScene? RawScene { get; set; }
    public RawTemplate? RawTemplate { get; set; }
    public bool IsAbstract => RawTemplate?.IsAbstract ?? false;

    public bool Resolving { get; set; }
    public bool Resolved { get; set; }

    /// <summary>The template's root, or the scene's invisible root whose children are the scene's roots.</summary>
    public ObjectSpec? Root { get; set; }

    public CompiledTree? Compiled { get; set; }

    /// <summary>Texts written in marked name fields, looked up by the content check once everything is compiled.</summary>
    public List<NameUse> NameUses { get; } = [];

    /// <summary>Operations controls call (a button's onClick), checked by the content check.</summary>
    public List<CallUse> Calls { get; } = [];
    public ObjectTemplate? Built { get; set; }
}

/// <summary>The checked plans of a unit's objects.</summary>
internal sealed record CompiledTree(ObjectPlan[] Roots, int ObjectCount);

/// <summary>A name written in a field marked with a <see cref="NameMarkerAttribute"/>.</summary>
internal sealed record NameUse(string Kind, ContentScalar Node, string Context);

/// <summary>An operation call written in content: its component, operation and fixed argument as written.</summary>
internal sealed record CallUse(ContentNode Where, ContentScalar? Component, ContentScalar? Method, ContentScalar? Argument);
