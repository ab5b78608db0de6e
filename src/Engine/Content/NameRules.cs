using System.Reflection;
using Duskwall.Engine.Audio.Synthesis;
using Duskwall.Engine.Localization;

namespace Duskwall.Engine.Content;

/// <summary>
/// The names of one kind that content may write in a field marked with a <see cref="NameMarkerAttribute"/>
/// of that kind. The engine knows scenes, templates, sounds and text keys; the game adds its own kinds
/// (effects...) by implementing this interface in its assembly (a public class with a parameterless constructor).
/// </summary>
public interface INameCatalog
{
    string Kind { get; }

    IEnumerable<string> Names(ContentRuleContext content);
}

public sealed class SceneNames : INameCatalog
{
    public string Kind => NameKinds.Scene;
    public IEnumerable<string> Names(ContentRuleContext content) => content.SceneNames;
}

/// <summary>Template names as content may write them: the full path or any unique ending of it.</summary>
public sealed class TemplateNames : INameCatalog
{
    public string Kind => NameKinds.Template;
    public IEnumerable<string> Names(ContentRuleContext content) => content.Source.Library.TemplateEndings;
}

public sealed class SoundNames : INameCatalog
{
    public string Kind => NameKinds.Sound;

    public IEnumerable<string> Names(ContentRuleContext content) =>
        SoundContent.ReadDirectory(Path.Combine(content.Source.ContentRoot, "sound"), []).Select(d => d.Name);
}

/// <summary>Keys any language's table has (the translations rule checks that every language has them all).</summary>
public sealed class TextKeys : INameCatalog
{
    public string Kind => NameKinds.TextKey;

    public IEnumerable<string> Names(ContentRuleContext content)
    {
        var catalog = TranslationCatalog.Load(Path.Combine(content.Source.ContentRoot, "i18n"));
        return catalog.Languages.SelectMany(l => catalog.Table(l)!.Keys);
    }
}

/// <summary>
/// Every name written in a marked field, and every operation a control calls (component, operation and
/// the name its argument carries), exists.
/// </summary>
public sealed class NamesResolveRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        var library = content.Source.Library;
        var catalogs = Catalogs(content.Assemblies);
        var known = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        HashSet<string>? NamesOf(string kind)
        {
            if (!known.TryGetValue(kind, out var names) && catalogs.TryGetValue(kind, out var catalog))
                known[kind] = names = new HashSet<string>(catalog.Names(content), StringComparer.Ordinal);
            return names;
        }
        void Resolve(string kind, ContentScalar node, string context)
        {
            if (NamesOf(kind) is not { } names)
                errors.Report(node, $"nothing lists the {kind} names ({context})");
            else if (!names.Contains(node.Value))
                errors.Report(node, $"unknown {kind} '{node.Value}' ({context}){NameSuggestion.For(node.Value, names)}");
        }
        foreach (var unit in library.Units)
        {
            library.Compile(unit);
            foreach (var use in unit.NameUses)
                Resolve(use.Kind, use.Node, use.Context);
            foreach (var call in unit.Calls)
                CheckCall(call, library.Types, errors, Resolve);
        }
    }

    private static void CheckCall(CallUse call, ComponentTypeIndex types, ErrorSink errors, Action<string, ContentScalar, string> resolve)
    {
        if (call.Component is not { IsNull: false } componentName || call.Method is not { IsNull: false } methodName)
        {
            errors.Report(call.Where, "a call needs a 'component' and a 'method'");
            return;
        }
        if (types.Find(componentName.Value, out var problem) is not { } type)
        {
            errors.Report(componentName, problem!);
            return;
        }
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == methodName.Value && !m.IsGenericMethodDefinition && UI.UiCall.IsCallable(m))
            .ToList();
        if (methods.Count == 0)
        {
            var callable = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.DeclaringType != typeof(object)).Select(m => m.Name);
            errors.Report(methodName, $"{type.Name} has no operation '{methodName.Value}' taking nothing, a text or a number{NameSuggestion.For(methodName.Value, callable)}");
            return;
        }
        var marker = methods.SelectMany(m => m.GetParameters()).Select(p => p.GetCustomAttribute<NameMarkerAttribute>()).FirstOrDefault(m => m is not null);
        if (marker is null)
            return;
        var context = $"the argument of {type.Name}.{methodName.Value}";
        if (call.Argument is { IsNull: false } argument)
            resolve(marker.Kind, argument, context);
        else
            errors.Report(call.Where, $"{context} needs a {marker.Kind} name");
    }

    private static Dictionary<string, INameCatalog> Catalogs(IEnumerable<Assembly> assemblies)
    {
        var catalogs = new Dictionary<string, INameCatalog>(StringComparer.Ordinal);
        var types = new[] { typeof(INameCatalog).Assembly }.Concat(assemblies).Distinct().SelectMany(a => a.GetTypes())
            .Where(t => typeof(INameCatalog).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null);
        foreach (var type in types)
        {
            var catalog = (INameCatalog)Activator.CreateInstance(type)!;
            catalogs[catalog.Kind] = catalog;
        }
        return catalogs;
    }
}
