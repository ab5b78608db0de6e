/*
 * Turns parsed YAML into clips and controllers in one pass, with no state beyond the reader and
 * the catalog it is given. Clip and Controller are the entry points that AnimationLibrary calls,
 * and each first looks for a short form ("procedural" or "shape") before it reads the full one. A
 * written curve passes through Curve, which settles its key times and the kind of its values, then
 * through ComponentCurves or ObjectCurves, which convert those values and return finished curves
 * for the clip. Controller reaches clips through ClipReference, which leads back into Clip when a
 * clip is written in place. Faults are thrown as reader errors tied to the node at fault, so the
 * first one ends the read.
 */
using System.Globalization;
using System.Numerics;
using Duskwall.Engine.Content;
using Duskwall.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace Duskwall.Engine.Animation;

/// <summary>
/// Reads clips and controllers from YAML (the format is in docs/engine.md, "Animation"). Sprites and
/// clips named in a file are looked up in the asset catalog; a name it does not know is a fault of
/// the file, reported with its line.
/// </summary>
internal sealed class AnimationYaml(YamlReader reader, AssetCatalog catalog)
{
    /// <summary>
    /// What the values of one curve are, as told by KindOf from their YAML form. The member names,
    /// in lower case, appear in the error messages of Curve and ObjectCurves, so renaming one
    /// changes what a content writer reads.
    /// </summary>
    private enum KeyKind { Number, Bool, Color, Vector, Reference }

    private static readonly string[] ClipKeys = ["length", "loop", "curves", "events"];
    private static readonly string[] CurveKeys = ["path", "component", "property", "interpolation", "keys", "frames", "fps"];

    public YamlReader Reader => reader;

    // ---- clips ----

    /// <summary>A clip: keyframed curves and events, or a procedural clip ("procedural: bob").</summary>
    public AnimationClip Clip(string name, YamlNode node)
    {
        // Tested before the key check below, because "procedural" is not in ClipKeys and has its
        // own set of keys for each kind.
        if (node is YamlMappingNode m && YamlReader.Get(m, "procedural") is not null)
            return Procedural(name, m);
        var map = reader.Map(node, $"clip '{name}'", ClipKeys);
        // The curves come back finished from small builders of their own; they are only added to
        // the clip's builder further down.
        var curves = YamlReader.Get(map, "curves") is { } c ? Curves(reader.Sequence(c, "curves")) : [];
        var events = new List<ClipEvent>();
        if (YamlReader.Get(map, "events") is { } evs)
            foreach (var e in reader.Sequence(evs, "events"))
            {
                var em = reader.Map(e, "an event", "time", "call", "argument");
                events.Add(new ClipEvent(reader.Float(reader.Require(em, "time", "an event"), "event time"),
                    reader.Text(reader.Require(em, "call", "an event"), "event call"), reader.Text(em, "argument", "event")));
            }
        // A missing length goes to the builder as null, which differs from a written 0; a negative
        // one is refused here with its line.
        var builder = new ClipBuilder(name, YamlReader.Get(map, "length") is { } len ? NonNegative(len, "length") : null,
            reader.Bool(map, "loop", false, "clip"));
        foreach (var curve in curves)
            builder.Add(curve);
        foreach (var e in events)
            builder.Event(e.Time, e.Function, e.Argument);
        return builder.Build();
    }

    /// <summary>
    /// One entry of the list can give more than one curve: a scale written as a single number
    /// becomes one for x and one for y. The count of the result may therefore exceed that of the
    /// list.
    /// </summary>
    public List<ClipCurve> Curves(YamlSequenceNode list)
    {
        var curves = new List<ClipCurve>();
        foreach (var node in list)
            curves.AddRange(Curve(node));
        return curves;
    }

    private IEnumerable<ClipCurve> Curve(YamlNode node)
    {
        var map = reader.Map(node, "a curve", CurveKeys);
        var path = reader.Text(map, "path", "curve") ?? "";
        // An empty component counts as none, so the curve is then read as one on the object itself
        // by ObjectCurves.
        var component = reader.Text(map, "component", "curve");
        if (component?.Length == 0)
            component = null;
        var property = reader.Text(reader.Require(map, "property", "a curve"), "curve property");
        // A missing interpolation means linear. The value is checked here for every kind of curve,
        // though bool and reference curves are built without it.
        var interpolation = reader.Text(map, "interpolation", "curve") switch
        {
            null or "linear" => Interpolation.Linear,
            "step" => Interpolation.Step,
            var other => throw reader.Error(YamlReader.Get(map, "interpolation")!, $"interpolation is 'linear' or 'step', not '{other}'"),
        };
        var keysNode = YamlReader.Get(map, "keys");
        var framesNode = YamlReader.Get(map, "frames");
        // The two tests are equal when both lists are present or both are missing, so this one
        // comparison refuses either case.
        if ((keysNode is null) == (framesNode is null))
            throw reader.Error(map, "a curve has either 'keys' or 'frames' (with 'fps')");

        // Both forms are brought to the same list, so the checks below serve either. The third
        // item is the node to blame for a bad time: the whole [time, value] pair, or the frame
        // itself.
        List<(float Time, YamlNode Value, YamlNode Key)> keys = [];
        if (framesNode is not null)
        {
            var fps = reader.Float(reader.Require(map, "fps", "a frame animation"), "fps");
            // Written as a negated comparison so that NaN is refused too; zero would make the
            // division below give times that are not finite.
            if (!(fps > 0f))
                throw reader.Error(YamlReader.Get(map, "fps")!, $"fps must be positive, not {fps}");
            // Frame times follow from the position in the list: at 10 fps the first three frames
            // are at 0, 0.1 and 0.2 seconds.
            var i = 0;
            foreach (var frame in reader.Sequence(framesNode, "frames"))
                keys.Add((i++ / fps, frame, frame));
        }
        else
        {
            foreach (var key in reader.Sequence(keysNode!, "keys"))
            {
                if (key is not YamlSequenceNode { Children.Count: 2 } pair)
                    throw reader.Error(key, "a key is [time, value]");
                keys.Add((NonNegative(pair[0], "key time"), pair[1], key));
            }
        }
        // Must come before the kind is taken from keys[0] below, which would fail on an empty list
        // without naming a line.
        if (keys.Count == 0)
            throw reader.Error(map, $"the curve for {property} has no keys");
        // Equal times pass, only a step back is refused: 0, 0.5, 0.5 is accepted, while 0, 0.5,
        // 0.4 is reported at the third key.
        for (var i = 1; i < keys.Count; i++)
            if (keys[i].Time < keys[i - 1].Time)
                throw reader.Error(keys[i].Key, $"key times must not go back ({keys[i - 1].Time} then {keys[i].Time})");

        // The first key sets the kind and the others must match it, so the conversions later can
        // treat all keys alike. With [0, 1] and [1, true] the second value is reported as not a
        // number.
        var kind = KindOf(keys[0].Value);
        foreach (var k in keys)
            if (KindOf(k.Value) != kind)
                throw reader.Error(k.Value, $"all keys of a curve hold the same kind of value; this one is not a {kind.ToString().ToLowerInvariant()}");

        if (component is null)
            return ObjectCurves(map, path, property, kind, interpolation, keys);
        return ComponentCurves(new CurveTarget(path, component, property), kind, interpolation, keys);
    }

    /// <summary>
    /// Curve comes here only when a component is named, which is why target.Component is taken as
    /// not null. The builder is a throwaway: its name is never used further, only the curves it
    /// makes are returned. ToArray converts the values at once, so a bad one throws here.
    /// </summary>
    private IEnumerable<ClipCurve> ComponentCurves(CurveTarget target, KeyKind kind, Interpolation interpolation, List<(float Time, YamlNode Value, YamlNode Key)> keys)
    {
        var b = new ClipBuilder("curve");
        switch (kind)
        {
            case KeyKind.Number:
                b.Float(target.Path, target.Component, target.Property, interpolation, keys.Select(k => (k.Time, reader.Float(k.Value, "value"))).ToArray());
                break;
            case KeyKind.Bool:
                b.Bool(target.Path, target.Component!, target.Property, keys.Select(k => (k.Time, reader.Bool(k.Value, "value"))).ToArray());
                break;
            case KeyKind.Color:
                b.Color(target.Path, target.Component!, target.Property, interpolation, keys.Select(k => (k.Time, ColorOf(k.Value))).ToArray());
                break;
            case KeyKind.Vector:
                var vectors = keys.Select(k => (k.Time, VectorOf(k.Value, out _))).ToArray();
                // The first key alone decides whether the curve has a z part. If it does, a later
                // key with just two numbers counts as z = 0.
                VectorOf(keys[0].Value, out var withZ);
                b.Vector(target.Path, target.Component, target.Property, interpolation, withZ, vectors);
                break;
            default:
                b.References(target.Path, target.Component!, target.Property, keys.Select(k => (k.Time, (object?)SpriteOf(k.Value))).ToArray());
                break;
        }
        return b.Build().Curves;
    }

    /// <summary>
    /// Curves without a component. Property and kind are matched together, since the same property
    /// can take different values: scale accepts a vector or a single number. A pair that matches no
    /// case is reported at the curve with the list of channels.
    /// </summary>
    private IEnumerable<ClipCurve> ObjectCurves(YamlMappingNode map, string path, string property, KeyKind kind, Interpolation interpolation,
        List<(float Time, YamlNode Value, YamlNode Key)> keys)
    {
        var b = new ClipBuilder("curve");
        switch (property, kind)
        {
            case ("active", KeyKind.Bool):
                b.Active(path, keys.Select(k => (k.Time, reader.Bool(k.Value, "value"))).ToArray());
                break;
            case ("position", KeyKind.Vector):
            case ("scale", KeyKind.Vector):
                VectorOf(keys[0].Value, out var withZ);
                b.Vector(path, null, property, interpolation, withZ, keys.Select(k => (k.Time, VectorOf(k.Value, out _))).ToArray());
                break;
            // Has to stand before the general number case, so that one number drives both axes:
            // keys 1 then 2 give the same two keys to scale.x and to scale.y. No curve is made for
            // z.
            case ("scale", KeyKind.Number):
                var uniform = keys.Select(k => (k.Time, reader.Float(k.Value, "value"))).ToArray();
                b.Float(path, null, "scale.x", interpolation, uniform).Float(path, null, "scale.y", interpolation, uniform);
                break;
            // The remaining number channels are those listed in CurveTarget.ObjectProperties.
            // "active" is held back so that number keys for it end in the error below instead of
            // making a float curve.
            case (_, KeyKind.Number) when property != "active" && CurveTarget.ObjectProperties.Contains(property):
                b.Float(path, null, property, interpolation, keys.Select(k => (k.Time, reader.Float(k.Value, "value"))).ToArray());
                break;
            default:
                throw reader.Error(map, $"'{property}' with {kind.ToString().ToLowerInvariant()} keys is not an object channel; without a component a curve animates " +
                    "position (vector), scale (number or vector), active (true/false) or a number channel: " + string.Join(", ", CurveTarget.ObjectProperties));
        }
        return b.Build().Curves;
    }

    /// <summary>
    /// Tells the kind from the form of the node alone, without looking anything up. The order of
    /// the tests matters, as text that fits none of them is taken for a sprite name.
    /// </summary>
    private KeyKind KindOf(YamlNode value)
    {
        if (value is YamlSequenceNode)
            return KeyKind.Vector;
        if (value is not YamlScalarNode s)
            throw reader.Error(value, "a key value is a number, true/false, a colour ('#RRGGBBAA'), a vector [x, y] or a sprite name");
        var text = s.Value ?? "";
        // Tested before the plain check because colours arrive quoted: an unquoted # at the start
        // of a value begins a YAML comment.
        if (text.StartsWith('#'))
            return KeyKind.Color;
        // Quoting turns off these two readings, so a sprite called 12 or true can be named as '12'
        // or 'true'. Only lower-case true and false count as bools.
        if (YamlReader.IsPlain(s))
        {
            if (text is "true" or "false")
                return KeyKind.Bool;
            // The invariant culture keeps 0.5 a number on machines whose own decimal sign is a
            // comma.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                return KeyKind.Number;
        }
        return KeyKind.Reference;
    }

    private Color ColorOf(YamlNode value)
    {
        var text = reader.Text(value, "a colour");
        return Color.TryParseHex(text, out var c) ? c : throw reader.Error(value, $"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
    }

    private Vector3 VectorOf(YamlNode value, out bool withZ)
    {
        var seq = reader.Sequence(value, "a vector");
        if (seq.Children.Count is not (2 or 3))
            throw reader.Error(value, "a vector is [x, y] or [x, y, z]");
        withZ = seq.Children.Count == 3;
        // A two-number vector gets z = 0; withZ lets the caller tell that from a written 0.
        return new Vector3(reader.Float(seq[0], "x"), reader.Float(seq[1], "y"), withZ ? reader.Float(seq[2], "z") : 0f);
    }

    private Sprite? SpriteOf(YamlNode value)
    {
        var name = reader.Text(value, "a sprite");
        // These texts mean a key that shows no sprite, quoted or not, and skip the lookup; any
        // other name must be known to the catalog.
        if (name is "null" or "~" or "")
            return null;
        return catalog.Find<Sprite>(name) ?? throw reader.Error(value, catalog.Missing(typeof(Sprite), name));
    }

    private float NonNegative(YamlNode node, string what)
    {
        var v = reader.Float(node, what);
        // NaN fails this comparison as well, so it is refused along with negative numbers.
        return v >= 0f ? v : throw reader.Error(node, $"{what} must be 0 or more, not {v}");
    }

    // ---- procedural clips ----

    /// <summary>The keys each procedural clip takes besides "procedural" and "path".</summary>
    private static readonly Dictionary<string, string[]> ProceduralKeys = new()
    {
        ["bob"] = ["height", "period", "tilt"],
        ["breathe"] = ["amount", "period"],
        ["lunge"] = ["distance", "length"],
        ["fadeSink"] = ["length", "sink", "renderer", "colorField"],
        ["flash"] = ["color", "length", "renderer", "colorField"],
        ["pulse"] = ["scale", "length"],
        ["appear"] = ["length", "renderer", "colorField"],
        ["lift"] = ["rise", "length"],
    };

    /// <summary>
    /// Builds a clip from a named recipe and its few settings. The name must be in ProceduralKeys,
    /// which also gives the keys the recipe accepts, so a new recipe needs an entry there and a
    /// case in the switch below. With only the entry, it would fall to the last case and come out
    /// as a lift.
    /// </summary>
    private AnimationClip Procedural(string name, YamlMappingNode map)
    {
        var kindNode = reader.Require(map, "procedural", "a procedural clip");
        var kind = reader.Text(kindNode, "procedural");
        if (!ProceduralKeys.TryGetValue(kind, out var keys))
            throw reader.Error(kindNode, $"unknown procedural clip '{kind}' (known: {string.Join(", ", ProceduralKeys.Keys)})");
        // Called for its check of the keys; the map it returns is not needed.
        reader.Map(map, $"procedural clip '{name}'", ["procedural", "path", .. keys]);
        var path = reader.Text(map, "path", "procedural clip") ?? "";
        // Read for every recipe to keep the switch short, but used only by those whose entry in
        // ProceduralKeys lists the key.
        var renderer = reader.Text(map, "renderer", "procedural clip") ?? ProceduralClips.DefaultRenderer;
        var colorField = reader.Text(map, "colorField", "procedural clip") ?? ProceduralClips.DefaultColorField;
        // Reads one setting or falls back to its default. Written values must be above zero, so
        // "period: 0" is an error; tilt alone may be zero or negative, and its default is 0.
        float F(string key, float fallback)
        {
            if (YamlReader.Get(map, key) is not { } node)
                return fallback;
            var v = reader.Float(node, key);
            return v > 0f || key == "tilt" ? v : throw reader.Error(node, $"{key} must be positive, not {v}");
        }
        return kind switch
        {
            "bob" => ProceduralClips.Bob(name, path, F("height", 0.06f), F("period", 0.45f), F("tilt", 0f)),
            "breathe" => ProceduralClips.Breathe(name, path, F("amount", 0.03f), F("period", 1.6f)),
            "lunge" => ProceduralClips.Lunge(name, path, F("distance", 0.15f), F("length", 0.4f)),
            "fadeSink" => ProceduralClips.FadeAndSink(name, path, F("length", 0.8f), F("sink", 0.2f), renderer, colorField),
            "flash" => ProceduralClips.Flash(YamlReader.Get(map, "color") is { } c ? ColorOf(c) : new Color(1f, 0.45f, 0.45f),
                name, path, F("length", 0.15f), renderer, colorField),
            "pulse" => ProceduralClips.Pulse(name, path, F("scale", 1.2f), F("length", 0.35f)),
            "appear" => ProceduralClips.Appear(name, path, F("length", 0.4f), renderer, colorField),
            _ => ProceduralClips.Lift(name, path, F("rise", 0.12f), F("length", 0.8f)),
        };
    }

    // ---- controllers ----

    public AnimatorController Controller(string name, YamlNode node)
    {
        // Taken before the full form is checked, since "shape" is not among the keys allowed
        // there.
        if (node is YamlMappingNode m && YamlReader.Get(m, "shape") is { } shapeNode)
            return Shaped(name, m, shapeNode);
        var map = reader.Map(node, $"controller '{name}'", "default", "parameters", "states", "transitions");
        var parameters = new List<AnimatorParameter>();
        if (YamlReader.Get(map, "parameters") is { } ps)
            foreach (var p in reader.Sequence(ps, "parameters"))
            {
                var pm = reader.Map(p, "a parameter", "name", "type", "default");
                var type = reader.Text(reader.Require(pm, "type", "a parameter"), "parameter type") switch
                {
                    "trigger" => ParameterKind.Trigger,
                    "float" => ParameterKind.Float,
                    var other => throw reader.Error(YamlReader.Get(pm, "type")!, $"a parameter type is 'trigger' or 'float', not '{other}'"),
                };
                // The default is read for triggers as well, but Animator copies it into its values
                // only for float parameters.
                parameters.Add(new AnimatorParameter(reader.Text(reader.Require(pm, "name", "a parameter"), "parameter name"), type,
                    reader.Float(pm, "default", 0f, "parameter")));
            }
        var statesNode = reader.Require(map, "states", $"controller '{name}'");
        var states = new List<AnimatorState>();
        foreach (var s in reader.Sequence(statesNode, "states"))
        {
            var sm = reader.Map(s, "a state", "name", "clip", "speed", "speedParameter", "next", "final");
            var stateName = reader.Text(reader.Require(sm, "name", "a state"), "state name");
            // A state may have no clip. A clip named from the catalog keeps its own name here,
            // while one written in place takes the name of the state, which matters to lookups
            // such as Animator.HasClip.
            states.Add(new AnimatorState(stateName,
                YamlReader.Get(sm, "clip") is { } clipNode ? ClipReference(stateName, clipNode, rename: false) : null,
                reader.Float(sm, "speed", 1f, "state"), reader.Text(sm, "speedParameter", "state"), reader.Text(sm, "next", "state"),
                reader.Bool(sm, "final", false, "state")));
        }
        var transitions = new List<AnimatorTransition>();
        if (YamlReader.Get(map, "transitions") is { } ts)
            foreach (var t in reader.Sequence(ts, "transitions"))
            {
                var tm = reader.Map(t, "a transition", "from", "trigger", "to", "restart");
                var from = reader.Text(tm, "from", "transition");
                // A missing "from" and "*" both become null, which Animator reads as any state
                // that is not final, tried after the transitions from the current state. Restart
                // is true unless written, so a trigger that leads to the current state starts its
                // clip again.
                transitions.Add(new AnimatorTransition(from is null or "*" ? null : from,
                    reader.Text(reader.Require(tm, "trigger", "a transition"), "trigger"),
                    reader.Text(reader.Require(tm, "to", "a transition"), "transition target"),
                    reader.Bool(tm, "restart", true, "transition")));
            }
        // The controller is made inside Build so that what its constructor refuses is reported at
        // the line of this map.
        return Build(map, () => new AnimatorController(name, states, reader.Text(map, "default", "controller"), transitions, parameters));
    }

    /// <summary>
    /// The short form: a map of clips from which ControllerShapes.OnePerClip makes the controller.
    /// Both shapes go the same way and differ only in which states are final when the file does not
    /// say.
    /// </summary>
    private AnimatorController Shaped(string name, YamlMappingNode map, YamlNode shapeNode)
    {
        reader.Map(map, $"controller '{name}'", "shape", "default", "final", "triggers", "clips");
        var shape = reader.Text(shapeNode, "shape");
        if (shape is not ("unit" or "perClip"))
            throw reader.Error(shapeNode, $"unknown controller shape '{shape}' (known: unit, perClip)");
        var clipsNode = reader.Require(map, "clips", $"controller '{name}'") as YamlMappingNode
            ?? throw reader.Error(YamlReader.Get(map, "clips")!, "clips maps clip names to clips");
        // Each clip takes the key it is listed under as its name, so the keys are the names used
        // from here on. ToList resolves them now, which lets an unknown clip be reported at its
        // own line and not from within Build.
        var clips = clipsNode.Children.Select(kv => ClipReference(reader.Text(kv.Key, "clip name"), kv.Value, rename: true)).ToList();
        // A written list replaces the default completely: "final: []" leaves a unit without a
        // final state, where leaving the key out makes Die final.
        var final = YamlReader.Get(map, "final") is { } f
            ? reader.Sequence(f, "final").Select(n => reader.Text(n, "a final state")).ToList()
            : shape == "unit" ? ["Die"] : [];
        // Stays null when the file has no triggers; a value that is not a map is refused below
        // instead of being passed over.
        Dictionary<string, string>? triggers = null;
        if (YamlReader.Get(map, "triggers") is YamlMappingNode tm)
            triggers = tm.Children.ToDictionary(kv => reader.Text(kv.Key, "clip name"), kv => reader.Text(kv.Value, "trigger"));
        else if (YamlReader.Get(map, "triggers") is { } bad)
            throw reader.Error(bad, "triggers maps clip names to trigger names");
        return Build(map, () => ControllerShapes.OnePerClip(name, clips, reader.Text(map, "default", "controller"), final, triggers));
    }

    /// <summary>A clip by asset name (renamed to the key it is listed under) or written out in place.</summary>
    private AnimationClip ClipReference(string name, YamlNode node, bool rename)
    {
        // A scalar is an asset name, and finding it can load another clip file through the
        // catalog. Anything else is read by Clip, so a clip in place may be procedural too.
        if (node is YamlScalarNode s)
        {
            var assetName = s.Value ?? "";
            var clip = catalog.Find<AnimationClip>(assetName) ?? throw reader.Error(node, $"unknown clip '{assetName}'");
            return rename ? clip.Renamed(name) : clip;
        }
        return Clip(name, node);
    }

    private AnimatorController Build(YamlMappingNode map, Func<AnimatorController> make)
    {
        try
        {
            return make();
        }
        catch (ArgumentException e)
        {
            throw reader.Error(map, e.Message);
        }
    }
}
