/*
 * Turns the YAML text of sequence files into checked TimelineAsset objects. Register builds a
 * library over one folder and gives the catalog its Load method, so parsing waits until a sequence
 * is loaded by name. Load hands the text to Parse, which reads the tracks through Track, then the
 * markers, then the duration, and throws at the first rule a node breaks. A track may name a clip
 * held in the same catalog, so parsing one sequence can also look up clips there.
 */
using Duskwall.Engine.Animation;
using Duskwall.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Duskwall.Engine.Timeline;

/// <summary>
/// The sequence files of a content folder ("*.sequence.yaml", named by their path without the suffix),
/// registered in the asset catalog. Tracks play clip files (by name) or clips written in place, or
/// switch objects on and off; markers call operations and raise signals (format in docs/engine.md, "Cinematics").
/// </summary>
public sealed class SequenceLibrary
{
    public const string Suffix = ".sequence.yaml";

    private readonly AssetCatalog catalog;
    /// <summary>
    /// Sequence name to file, filled once in the constructor; a file added to the folder later is
    /// not seen by this instance.
    /// </summary>
    private readonly Dictionary<string, string> files;

    public SequenceLibrary(AssetCatalog catalog, string folder)
    {
        this.catalog = catalog;
        files = ContentFiles.List(folder, Suffix);
    }

    public static SequenceLibrary Register(AssetCatalog catalog, string folder)
    {
        var library = new SequenceLibrary(catalog, folder);
        // Both delegates hold on to the library, so it lives as long as the catalog keeps them.
        catalog.RegisterLoader(library.Load, () => library.files.Keys);
        return library;
    }

    public IReadOnlyCollection<string> Names => files.Keys;

    /// <summary>
    /// An unknown name gives null instead of throwing. Nothing is kept here, so each call reads and
    /// parses the file again.
    /// </summary>
    public TimelineAsset? Load(string name) => files.TryGetValue(name, out var file) ? Parse(name, ContentFiles.Read(file), file) : null;

    /// <summary>
    /// Goes through the catalog and not straight to Load, so the catalog must already have this
    /// library's loader, as it does after Register.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var faults = new List<string>();
        foreach (var name in files.Keys)
            ContentFiles.Try(faults, () => catalog.Find<TimelineAsset>(name));
        return faults;
    }

    public TimelineAsset Parse(string name, string yaml, string file)
    {
        var reader = new YamlReader(file);
        var clips = new AnimationYaml(reader, catalog);
        return AnimationLibrary.Guard(file, () =>
        {
            var map = reader.Map(reader.Parse(yaml), $"sequence '{name}'", "duration", "loop", "tracks", "markers");
            var tracks = new List<TimelineTrack>();
            if (YamlReader.Get(map, "tracks") is { } ts)
                foreach (var t in reader.Sequence(ts, "tracks"))
                    tracks.Add(Track(reader, clips, t));
            var markers = new List<TimelineMarker>();
            if (YamlReader.Get(map, "markers") is { } ms)
                foreach (var m in reader.Sequence(ms, "markers"))
                {
                    var mm = reader.Map(m, "a marker", "time", "signal", "call", "target", "argument");
                    var signal = reader.Text(mm, "signal", "marker");
                    var call = reader.Text(mm, "call", "marker");
                    // Either one is enough: SequencePlayer skips a missing call but still raises
                    // its Signal event.
                    if (signal is null && call is null)
                        throw reader.Error(m, "a marker needs a 'signal', a 'call' or both");
                    var at = reader.Float(reader.Require(mm, "time", "a marker"), "marker time");
                    if (at < 0f)
                        throw reader.Error(m, $"marker time must be 0 or more, not {at}");
                    // A marker without a target keeps null, which SequencePlayer resolves to its
                    // own object when it makes the call.
                    markers.Add(new TimelineMarker(at, signal, call, reader.Text(mm, "target", "marker"), reader.Text(mm, "argument", "marker")));
                }
            float? duration = YamlReader.Get(map, "duration") is { } d ? reader.Float(d, "duration") : null;
            // A missing duration is null, and null < 0 is false, so it passes; inside the branch
            // the key must exist, which makes the lookup's "!" sound.
            if (duration < 0f)
                throw reader.Error(YamlReader.Get(map, "duration")!, $"duration must be 0 or more, not {duration}");
            return new TimelineAsset(name, tracks, markers, duration, reader.Bool(map, "loop", false, "sequence"));
        });
    }

    private TimelineTrack Track(YamlReader reader, AnimationYaml clips, YamlNode node)
    {
        var map = reader.Map(node, "a track", "target", "start", "clip", "curves", "length", "loop", "active");
        var target = reader.Text(reader.Require(map, "target", "a track"), "track target");
        var start = reader.Float(map, "start", 0f, "track");
        if (start < 0f)
            throw reader.Error(YamlReader.Get(map, "start")!, $"start must be 0 or more, not {start}");
        // Counts the kinds present: none gives 0 and clip with curves gives 2, both refused. After
        // this check kinds[0] is the track's kind and its node cannot be null in the switch.
        var kinds = new[] { "clip", "curves", "active" }.Where(k => YamlReader.Get(map, k) is not null).ToArray();
        if (kinds.Length != 1)
            throw reader.Error(map, $"track '{target}' has exactly one of 'clip', 'curves' or 'active'");
        switch (kinds[0])
        {
            case "active":
                var spans = new List<(float, float)>();
                foreach (var s in reader.Sequence(YamlReader.Get(map, "active")!, "active"))
                {
                    if (s is not YamlSequenceNode { Children.Count: 2 } pair)
                        throw reader.Error(s, "an activation span is [from, to]");
                    var (from, to) = (reader.Float(pair[0], "from"), reader.Float(pair[1], "to"));
                    // An empty span such as [2, 2] is accepted; [3, 2] and [-1, 2] are refused.
                    if (from < 0f || to < from)
                        throw reader.Error(s, $"the span [{from}, {to}] does not run forward from 0 or later");
                    spans.Add((from, to));
                }
                return TimelineTrack.Activation(target, [.. spans]);
            case "clip":
                var clipNode = YamlReader.Get(map, "clip")!;
                // A plain scalar is a clip's name in the catalog; any other node is read as a clip
                // written in place.
                var clip = clipNode is YamlScalarNode s2
                    ? catalog.Find<AnimationClip>(s2.Value ?? "") ?? throw reader.Error(clipNode, $"unknown clip '{s2.Value}'")
                    : clips.Clip(target, clipNode);
                return new TimelineTrack(target, clip, start);
            default:
                var curves = clips.Curves(reader.Sequence(YamlReader.Get(map, "curves")!, "curves"));
                // Without 'length' the builder gets null, not 0.
                var builder = new ClipBuilder(target, YamlReader.Get(map, "length") is { } len ? reader.Float(len, "length") : null,
                    reader.Bool(map, "loop", false, "track"));
                foreach (var c in curves)
                    builder.Add(c);
                return new TimelineTrack(target, builder.Build(), start);
        }
    }
}
