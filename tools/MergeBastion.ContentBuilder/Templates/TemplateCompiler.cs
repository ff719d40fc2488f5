/*
 * Turns template sources into engine templates in steps run by Compile: Resolve merges a source
 * over its chain of bases, Substitute fills in the parameters, CompileNode builds the node tree
 * while CompileValue and AssetRef expand references, and CheckNodeRefs tests node paths once the
 * tree is complete. A Ctx carries one compile's failure flag, dependencies, texts and pending node
 * references. The source cache and the set of reported unknown types are shared by the compiles of
 * an instance and guarded by one lock. Most problems are logged without stopping the walk, so one
 * run can report many; a null result means no template.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using MergeBastion.Engine;

namespace MergeBastion.ContentBuilder;

/// <summary>
/// Compiles template sources (content/templates/**.json) into the engine's template form. A source may
/// extend a base ("extends"), whose tree it overrides node by node (children by name, components by type),
/// and may be given parameters that fill "{Name}" in its texts. Asset references are "@path" texts
/// (relative to Assets/MainResources/), "@prefab:Items/X" and "@skeleton:NAME"; node references are
/// {"$node": "Child/Path"}. Every problem names the file, the node and the field.
/// </summary>
public sealed class TemplateCompiler
{
    /// <summary>
    /// CompileNode reports a key that is not listed here. Those starting with '$' are accepted but
    /// left out of the message that lists the expected keys.
    /// </summary>
    static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal) { "name", "active", "tag", "layer", "position", "rotation", "scale", "rect", "components", "children", "$remove", "$comment" };
    static readonly JsonDocumentOptions DocOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };

    readonly string root;
    readonly BuildLog log;
    readonly TemplateSchema schema;
    /// <summary>
    /// Receives the full path that AssetRef built, not the short reference written in the source.
    /// </summary>
    readonly Func<string, bool> assetExists;
    /// <summary>
    /// Maps a skeleton name to the full path of its data, or null when there is none.
    /// </summary>
    readonly Func<string, string?> skeletonOf;
    /// <summary>
    /// Parsed sources by name. A null entry records a missing or unreadable file, so a base used by
    /// many templates is read, and its parse error logged, only once.
    /// </summary>
    readonly Dictionary<string, JsonObject?> sources = new(StringComparer.Ordinal);
    /// <summary>
    /// Component types already reported as unknown, kept across compiles so that each is logged
    /// once per compiler and not once per template.
    /// </summary>
    readonly HashSet<string> unknownTypes = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards sources and unknownTypes, the collections that different compiles share and change.
    /// </summary>
    readonly object gate = new();

    /// <summary>
    /// Makes Warn report errors, which fail the template; it is read at each warning, so set it
    /// before compiling.
    /// </summary>
    public bool strict;

    public TemplateCompiler(string templatesDir, BuildLog log, TemplateSchema schema, Func<string, bool> assetExists, Func<string, string?> skeletonOf)
    {
        root = templatesDir;
        this.log = log;
        this.schema = schema;
        this.assetExists = assetExists;
        this.skeletonOf = skeletonOf;
    }

    /// <summary>Source names ("Hero/_Fighter") of every file below the templates folder.</summary>
    public IEnumerable<string> SourceNames()
    {
        if (!Directory.Exists(root)) yield break;
        foreach (var f in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            // Separators become '/' so that names are the same on every platform and match those
            // written in "extends": Hero\_Fighter.json gives "Hero/_Fighter".
            var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
            yield return rel[..^".json".Length];
        }
    }

    /// <summary>Files whose name starts with '_' are bases and recipes, not templates of their own.</summary>
    public static bool IsBase(string sourceName) => Path.GetFileName(sourceName).StartsWith('_');

    /// <summary>
    /// Looks at the disk and not at the cache, so it can be true for a source that does not parse.
    /// </summary>
    public bool Exists(string sourceName) => File.Exists(FileOf(sourceName));

    string FileOf(string sourceName) => Path.Combine(root, sourceName + ".json");
    string Display(string sourceName) => log.Rel(FileOf(sourceName));

    JsonObject? Source(string name)
    {
        lock (gate)
        {
            // Callers get a deep copy because a JSON node can have only one parent and the cached
            // tree must stay as it was read.
            if (sources.TryGetValue(name, out var cached)) return cached?.DeepClone().AsObject();
            JsonObject? o = null;
            var file = FileOf(name);
            if (!File.Exists(file)) { sources[name] = null; return null; }
            try
            {
                o = JsonNode.Parse(File.ReadAllText(file), NodeOptions, DocOptions) as JsonObject;
                if (o == null) log.Error($"{Display(name)}: a template source is a JSON object.");
            }
            catch (JsonException e) { log.Error($"{Display(name)}: {e.Message}"); }
            // After a parse error this stores null, which keeps the next request from parsing the
            // file and logging the error again.
            sources[name] = o;
            return o?.DeepClone().AsObject();
        }
    }

    /// <summary>
    /// Dependencies are full asset paths without duplicates; texts are the strings found in text
    /// fields, in tree order and possibly repeated.
    /// </summary>
    public sealed record Compiled(Template template, List<string> dependencies, List<string> texts);

    /// <summary>Compiles a source (or a base with <paramref name="extraParams"/>) into the template at <paramref name="outputName"/>.</summary>
    public Compiled? Compile(string sourceName, string outputName, IReadOnlyDictionary<string, JsonNode?>? extraParams = null)
    {
        var file = Display(sourceName);
        var merged = Resolve(sourceName, new List<string>());
        if (merged == null) return null;
        // Parameters from the merged source go in first and those of the caller replace them by
        // name: with "Level": 1 in the source and 7 in extraParams, "{Level}" becomes 7.
        var parameters = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        if (merged["params"] is JsonObject ps) foreach (var p in ps) parameters[p.Key] = p.Value?.DeepClone();
        if (extraParams != null) foreach (var p in extraParams) parameters[p.Key] = p.Value?.DeepClone();
        if (merged["root"] is not JsonObject rootNode) { log.Error($"{file}: no \"root\" node."); return null; }
        foreach (var key in merged.Select(k => k.Key))
            if (key is not ("root" or "params" or "extends" or "$comment")) log.Error($"{file}: unknown key '{key}' (expected root, params, extends).");

        // Runs after merging, so a placeholder in a base sees the value set by the source that
        // extends it, and before compiling, so a parameter may supply an asset reference, a number
        // or a whole list.
        var substituted = Substitute(rootNode, parameters, file) as JsonObject;
        if (substituted == null) return null;
        var ctx = new Ctx(file, outputName);
        var node = CompileNode(substituted, "", ctx, isRoot: true);
        if (node == null || ctx.failed) return null;
        // Node references wait until here because they may point to nodes that are built later
        // than the one holding them.
        CheckNodeRefs(node, ctx);
        if (ctx.failed) return null;
        var fullName = ContentPaths.Prefabs + outputName + ContentPaths.PrefabExtension;
        return new Compiled(new Template(fullName, node), ctx.deps.Distinct(StringComparer.Ordinal).ToList(), ctx.texts);
    }

    /// <summary>
    /// State of a single compile. Each call of Compile makes its own, so it needs no lock.
    /// </summary>
    sealed class Ctx
    {
        public readonly string file, output;
        public readonly List<string> deps = new();
        public readonly List<string> texts = new();
        public readonly List<(string nodePath, string where, string target)> nodeRefs = new();
        public bool failed;
        public Ctx(string file, string output) { this.file = file; this.output = output; }
    }

    /// <summary>
    /// Marks the compile as failed but does not stop it; the caller decides whether to go on, and
    /// Compile turns the flag into a null result.
    /// </summary>
    void Error(Ctx ctx, string nodePath, string message)
    {
        ctx.failed = true;
        log.Error($"{ctx.file}: node '{nodePath}': {message}");
    }

    /// <summary>
    /// A warning leaves the template usable unless strict is set, when it takes the path of an
    /// error and fails the compile.
    /// </summary>
    void Warn(Ctx ctx, string nodePath, string message)
    {
        if (strict) { Error(ctx, nodePath, message); return; }
        log.Warning($"{ctx.file}: node '{nodePath}': {message}");
    }

    // ---- extends and merging ----

    JsonObject? Resolve(string name, List<string> chain)
    {
        // The chain holds the sources being resolved, outermost first. If A extends B and B
        // extends A, the second visit to A finds it there and stops what would be endless
        // recursion.
        if (chain.Contains(name)) { log.Error($"{Display(name)}: extends itself through {string.Join(" -> ", chain.Append(name))}."); return null; }
        var src = Source(name);
        // The message names the last source in the chain, the one whose "extends" led here, or the
        // source itself when it was asked for directly.
        if (src == null) { log.Error($"{Display(chain.Count > 0 ? chain[^1] : name)}: template source '{name}' does not exist."); return null; }
        if (src["extends"] is not JsonValue ext) return src;
        if (!ext.TryGetValue<string>(out var baseName)) { log.Error($"{Display(name)}: \"extends\" names a template source."); return null; }
        // The name is on the chain only while its base is resolved, so that the chain lists just
        // the sources above the current one.
        chain.Add(name);
        var b = Resolve(baseName, chain);
        chain.RemoveAt(chain.Count - 1);
        if (b == null) return null;
        var result = new JsonObject();
        var bp = b["params"] as JsonObject ?? new JsonObject();
        var op = src["params"] as JsonObject ?? new JsonObject();
        var mergedParams = (JsonObject)bp.DeepClone();
        // A parameter of the extending source replaces the whole value of the base; lists and
        // objects are not merged.
        foreach (var p in op) mergedParams[p.Key] = p.Value?.DeepClone();
        result["params"] = mergedParams;
        var baseRoot = b["root"] as JsonObject ?? new JsonObject();
        // A source may have no root of its own and only change parameters; it then takes the tree
        // of its base.
        result["root"] = src["root"] is JsonObject r ? MergeNode(baseRoot, r) : baseRoot.DeepClone();
        return result;
    }

    /// <summary>
    /// Lays b over a. Children, components and the rect are combined, while any other key replaces
    /// the base value whole, so "position": [1, 2] drops all of the base's numbers. A null there,
    /// such as "tag": null, clears the base value and CompileNode then leaves the engine's default.
    /// </summary>
    static JsonObject MergeNode(JsonObject a, JsonObject b)
    {
        var r = (JsonObject)a.DeepClone();
        foreach (var (key, value) in b)
        {
            if (key == "children") r["children"] = MergeList(a["children"] as JsonArray, value as JsonArray, "name", MergeNode);
            else if (key == "components") r["components"] = MergeList(Components(a["components"]), Components(value), "type", MergeFields);
            else if (key == "rect" && a["rect"] is JsonObject ra && value is JsonObject rb) r["rect"] = MergeFields(ra, rb);
            else r[key] = value?.DeepClone();
        }
        return r;
    }

    /// <summary>
    /// One level deep: a field that holds a list or an object is replaced whole, not combined.
    /// </summary>
    static JsonObject MergeFields(JsonObject a, JsonObject b)
    {
        var r = (JsonObject)a.DeepClone();
        foreach (var (k, v) in b) r[k] = v?.DeepClone();
        return r;
    }

    /// <summary>Components may be written as a list of {"type": ...} or as an object keyed by type.</summary>
    static JsonArray? Components(JsonNode? n)
    {
        // A list is returned as it is, not copied, so callers must not change it. In the object
        // form below, fields that are not an object, such as null, give a component with only its
        // type.
        if (n is JsonArray a) return a;
        if (n is not JsonObject o) return null;
        var list = new JsonArray();
        foreach (var (type, fields) in o)
        {
            var c = fields is JsonObject fo ? (JsonObject)fo.DeepClone() : new JsonObject();
            c["type"] = type;
            list.Add(c);
        }
        return list;
    }

    /// <summary>
    /// Merges two lists by the text under key. Base entries keep their places, matched ones are
    /// merged in place and new ones go to the end: base [A, B] with [B marked $remove, C] gives [A,
    /// C]. Both inputs stay unchanged because entries are copied.
    /// </summary>
    static JsonArray MergeList(JsonArray? a, JsonArray? b, string key, Func<JsonObject, JsonObject, JsonObject> merge)
    {
        var result = new List<JsonObject>();
        if (a != null) foreach (var x in a) if (x is JsonObject o) result.Add((JsonObject)o.DeepClone());
        if (b != null)
            foreach (var x in b)
            {
                if (x is not JsonObject o) continue;
                var id = (o[key] as JsonValue)?.ToString();
                // The search covers entries added earlier in this loop too, and an entry without a
                // key matches nothing and is appended. With equal keys in the base, the first one
                // is changed.
                int at = id == null ? -1 : result.FindIndex(r => (r[key] as JsonValue)?.ToString() == id);
                bool remove = o["$remove"] is JsonValue rv && rv.TryGetValue<bool>(out var rb) && rb;
                if (at >= 0 && remove) result.RemoveAt(at);
                else if (at >= 0) result[at] = merge(result[at], o);
                else if (!remove) result.Add((JsonObject)o.DeepClone());
            }
        var arr = new JsonArray();
        foreach (var r in result) arr.Add(r);
        return arr;
    }

    // ---- parameters ----

    JsonNode? Substitute(JsonNode? n, Dictionary<string, JsonNode?> ps, string file)
    {
        // Builds a new tree and leaves the input alone. Only values are filled in; property names
        // are copied as they are.
        switch (n)
        {
            case JsonObject o:
                var ro = new JsonObject();
                foreach (var (k, v) in o) ro[k] = Substitute(v, ps, file);
                return ro;
            case JsonArray a:
                var ra = new JsonArray();
                foreach (var v in a) ra.Add(Substitute(v, ps, file));
                return ra;
            case JsonValue v when v.TryGetValue<string>(out var s) && s.Contains('{'):
                // A text that is exactly one parameter takes the parameter's own value (number, list, ...).
                if (s.Length > 2 && s[0] == '{' && s[^1] == '}' && s.IndexOf('{', 1) < 0 && ps.TryGetValue(s[1..^1], out var whole))
                    return whole?.DeepClone();
                // Otherwise the placeholders are put into the text: "lv{Level}" with Level 3 gives
                // "lv3". A string parameter goes in without quotes, other values as their JSON and
                // null as nothing. Inserted text is not searched for more placeholders.
                var sb = new System.Text.StringBuilder();
                for (int i = 0; i < s.Length; i++)
                {
                    // Only braces round a plain name count as a placeholder, so "{0:F1}" is copied
                    // unchanged while "{0}" is looked up as a parameter.
                    int close = s[i] == '{' ? s.IndexOf('}', i + 1) : -1;
                    if (close > i + 1 && IsName(s.AsSpan(i + 1, close - i - 1)))
                    {
                        var name = s[(i + 1)..close];
                        if (ps.TryGetValue(name, out var pv)) { sb.Append(pv is JsonValue jv && jv.TryGetValue<string>(out var ps2) ? ps2 : pv?.ToJsonString()); i = close; continue; }
                        // The character is still appended below, so a placeholder without a value
                        // stays in the text with its braces.
                        log.Error($"{file}: parameter '{{{name}}}' is not given.");
                    }
                    sb.Append(s[i]);
                }
                return JsonValue.Create(sb.ToString());
            default:
                return n?.DeepClone();
        }
    }

    /// <summary>
    /// Letters, digits and '_' only; an empty span is not a name.
    /// </summary>
    static bool IsName(ReadOnlySpan<char> s)
    {
        foreach (var c in s) if (!char.IsLetterOrDigit(c) && c != '_') return false;
        return s.Length > 0;
    }

    // ---- nodes ----

    TemplateNode? CompileNode(JsonObject o, string parentPath, Ctx ctx, bool isRoot)
    {
        var n = new TemplateNode();
        var nameNode = o["name"];
        // A root without a name takes the last part of the output name, "Fighter1" for
        // "Hero/Fighter1". Any other node must have one, since its path and its match with a base
        // node depend on it.
        if (nameNode is JsonValue nv && nv.TryGetValue<string>(out var name) && name.Length > 0) n.name = name;
        else if (isRoot) n.name = Path.GetFileName(ctx.output);
        else { Error(ctx, parentPath + "/?", "a node needs a \"name\"."); return null; }
        // A '/' in a name would read as two steps in a node path.
        if (n.name.Contains('/')) Error(ctx, parentPath, $"node name '{n.name}' contains '/'.");
        // This path starts with the root's name and serves the messages; the paths tested by
        // CheckNodeRefs start below the root.
        string path = parentPath.Length == 0 ? n.name : parentPath + "/" + n.name;

        foreach (var (key, _) in o)
            if (!NodeKeys.Contains(key)) Error(ctx, path, $"unknown key '{key}' (expected {string.Join(", ", NodeKeys.Where(k => !k.StartsWith('$')))}).");

        if (o["active"] is JsonNode act) { if (act is JsonValue av && av.GetValueKind() is JsonValueKind.True or JsonValueKind.False) n.active = av.GetValueKind() == JsonValueKind.True; else Error(ctx, path, "\"active\" is true or false."); }
        if (o["tag"] is JsonNode tag) { if (tag is JsonValue tv && tv.TryGetValue<string>(out var ts)) n.tag = ts; else Error(ctx, path, "\"tag\" is a text."); }
        // Compared as a number, so 3.0 passes as 3 while 3.5 is an error.
        if (o["layer"] is JsonNode layer) { if (Number(layer) is { } l && l == Math.Floor(l)) n.layer = (int)l; else Error(ctx, path, "\"layer\" is a whole number."); }
        if (o["position"] is JsonNode pos) n.position = Vec3(pos, Vector3.Zero, ctx, path, "position", allowScalar: false);
        // A single number is a turn about z, the usual case in 2D; a list gives the axes, with z 0
        // when only two are written.
        if (o["rotation"] is JsonNode rot) n.rotation = Number(rot) is { } z ? new Vector3(0, 0, (float)z) : Vec3(rot, Vector3.Zero, ctx, path, "rotation", false);
        // A single number scales x and y and leaves z at 1, so 2 gives (2, 2, 1); a list of two
        // also gets z 1.
        if (o["scale"] is JsonNode sc) n.scale = Number(sc) is { } k ? new Vector3((float)k, (float)k, 1) : Vec3(sc, Vector3.One, ctx, path, "scale", false);
        if (o["rect"] is JsonNode rect) n.rect = CompileRect(rect, ctx, path);

        var comps = Components(o["components"]);
        if (o["components"] != null && comps == null) Error(ctx, path, "\"components\" is a list or an object keyed by type.");
        var seenTypes = new HashSet<string>(StringComparer.Ordinal);
        if (comps != null)
            foreach (var c in comps)
            {
                if (c is not JsonObject co) { Error(ctx, path, "a component is an object."); continue; }
                // A marker is still here when the entry was never merged with a base, for example
                // in a source that extends nothing; any value except null skips the component.
                if (co["$remove"] != null) continue;
                if (co["type"] is not JsonValue tyv || !tyv.TryGetValue<string>(out var type) || type.Length == 0) { Error(ctx, path, "a component needs a \"type\"."); continue; }
                // The duplicate is still compiled and added after the first one.
                if (!seenTypes.Add(type)) Warn(ctx, path, $"component '{type}' appears twice.");
                if (!schema.Knows(type))
                {
                    bool first;
                    // Only the test needs the lock. The warning goes straight to the log and not
                    // through Warn, so an unknown type does not fail the template even in strict
                    // mode.
                    lock (gate) first = unknownTypes.Add(type);
                    if (first) log.Warning($"{ctx.file}: node '{path}': component type '{type}' is not in the schema; its fields are not checked.");
                }
                var tc = new TemplateComponent { type = type };
                foreach (var (field, value) in co)
                {
                    if (field is "type" or "$comment") continue;
                    if (schema.Knows(type) && !schema.HasField(type, field)) Warn(ctx, path, $"{type} has no field '{field}'.");
                    // The location text "Type.field" is used in messages and also tells
                    // CompileValue which strings are texts. A null result is either an authored
                    // null, kept below as an explicit null field, or a bad "$node" that has
                    // already been reported.
                    var compiled = CompileValue(value, ctx, path, $"{type}.{field}");
                    if (compiled != null) tc.fields.Add(new TemplateField(field, JsonSerializer.SerializeToElement(compiled)));
                    else if (value == null) tc.fields.Add(new TemplateField(field, Json.Parse("null")));
                }
                n.components.Add(tc);
            }

        if (o["children"] is JsonNode ch)
        {
            if (ch is not JsonArray arr) Error(ctx, path, "\"children\" is a list.");
            else
            {
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var c in arr)
                {
                    if (c is not JsonObject cobj) { Error(ctx, path, "a child is an object."); continue; }
                    if (cobj["$remove"] != null) continue;
                    var child = CompileNode(cobj, path, ctx, false);
                    // The child has already marked the compile as failed; its siblings are still
                    // compiled so that their problems are reported too.
                    if (child == null) continue;
                    if (!names.Add(child.name)) Warn(ctx, path, $"two children are named '{child.name}'; paths find the first.");
                    n.children.Add(child);
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Corners as fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the top
    /// right. Equal min and max pin the rect to a point; where they differ on an axis, it stretches
    /// along that axis.
    /// </summary>
    static readonly Dictionary<string, (Vector2 min, Vector2 max)> AnchorPresets = new(StringComparer.Ordinal)
    {
        ["center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f)), ["stretch"] = (new(0, 0), new(1, 1)),
        ["top"] = (new(0.5f, 1), new(0.5f, 1)), ["bottom"] = (new(0.5f, 0), new(0.5f, 0)),
        ["left"] = (new(0, 0.5f), new(0, 0.5f)), ["right"] = (new(1, 0.5f), new(1, 0.5f)),
        ["topLeft"] = (new(0, 1), new(0, 1)), ["topRight"] = (new(1, 1), new(1, 1)),
        ["bottomLeft"] = (new(0, 0), new(0, 0)), ["bottomRight"] = (new(1, 0), new(1, 0)),
        ["topStretch"] = (new(0, 1), new(1, 1)), ["bottomStretch"] = (new(0, 0), new(1, 0)),
        ["leftStretch"] = (new(0, 0), new(0, 1)), ["rightStretch"] = (new(1, 0), new(1, 1)),
        ["middleStretch"] = (new(0, 0.5f), new(1, 0.5f)), ["centerStretch"] = (new(0.5f, 0), new(0.5f, 1)),
    };

    List<TemplateField>? CompileRect(JsonNode rect, Ctx ctx, string path)
    {
        if (rect is not JsonObject o) { Error(ctx, path, "\"rect\" is an object."); return null; }
        // Values for keys that are not written: a box of 100 by 100 centred on its parent.
        Vector2 amin = new(0.5f, 0.5f), amax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), size = new(100, 100), pos = Vector2.Zero;
        var extra = new List<TemplateField>();
        // Keys apply in written order and a later one wins: "anchor": "top" followed by
        // "anchorMin": [0, 1] gives min (0, 1) and max (0.5, 1), while the reverse order gives the
        // plain preset.
        foreach (var (k, v) in o)
        {
            switch (k)
            {
                case "anchor":
                    if (v is JsonValue av && av.TryGetValue<string>(out var preset) && AnchorPresets.TryGetValue(preset, out var a)) (amin, amax) = a;
                    else Error(ctx, path, $"rect.anchor is one of {string.Join(", ", AnchorPresets.Keys)}.");
                    break;
                case "anchorMin": amin = Vec2(v, amin, ctx, path, "rect.anchorMin"); break;
                case "anchorMax": amax = Vec2(v, amax, ctx, path, "rect.anchorMax"); break;
                case "pivot": pivot = Vec2(v, pivot, ctx, path, "rect.pivot"); break;
                case "size": case "sizeDelta": size = Vec2(v, size, ctx, path, "rect." + k); break;
                case "pos": case "anchoredPosition": pos = Vec2(v, pos, ctx, path, "rect." + k); break;
                case "$comment": break;
                // Other keys are passed on as extra fields after the usual five, with their
                // references expanded but no check against the schema.
                default:
                    var cv = CompileValue(v, ctx, path, "rect." + k);
                    if (cv != null) extra.Add(new TemplateField(k, JsonSerializer.SerializeToElement(cv)));
                    break;
            }
        }
        // All five are written even when the source gives none, and the short names end here:
        // "size" becomes sizeDelta and "pos" anchoredPosition.
        var list = new List<TemplateField>
        {
            new("anchorMin", V(amin)), new("anchorMax", V(amax)), new("pivot", V(pivot)), new("sizeDelta", V(size)), new("anchoredPosition", V(pos)),
        };
        list.AddRange(extra);
        return list;
        static JsonElement V(Vector2 v) => JsonSerializer.SerializeToElement(new[] { v.X, v.Y });
    }

    // ---- values ----

    JsonNode? CompileValue(JsonNode? v, Ctx ctx, string path, string where)
    {
        switch (v)
        {
            case null: return null;
            case JsonArray a:
                var ra = new JsonArray();
                // Items keep the location of their list, so the strings of a list in a "text"
                // field are collected as texts too.
                foreach (var x in a) ra.Add(CompileValue(x, ctx, path, where));
                return ra;
            case JsonObject o:
                if (o["$node"] is JsonNode np)
                {
                    if (np is not JsonValue npv || !npv.TryGetValue<string>(out var target)) { Error(ctx, path, $"{where}: \"$node\" is a path text."); return null; }
                    // Only recorded here, with the place it was written, for CheckNodeRefs to
                    // test; other keys beside "$node" are dropped.
                    ctx.nodeRefs.Add((path, where, target));
                    return new JsonObject { ["$node"] = target };
                }
                var ro = new JsonObject();
                foreach (var (k, x) in o) ro[k] = CompileValue(x, ctx, path, where + "." + k);
                return ro;
            case JsonValue jv when jv.TryGetValue<string>(out var s):
                // A text starting with "@@" is passed on unchanged, both signs included, and is
                // not looked up as an asset.
                if (s.StartsWith("@@", StringComparison.Ordinal)) return JsonValue.Create(s);
                // The '@' stays in front of the full path, which keeps the value recognisable as a
                // reference in the compiled template.
                if (s.StartsWith('@')) return JsonValue.Create("@" + AssetRef(s[1..], ctx, path, where));
                // Matches a field called exactly "text" at any depth, such as "Label.text" or
                // "Label.style.text"; asset references have already returned above.
                if (s.Length > 0 && where.EndsWith(".text", StringComparison.Ordinal)) ctx.texts.Add(s);
                return JsonValue.Create(s);
            default:
                return v.DeepClone();
        }
    }

    string AssetRef(string reference, Ctx ctx, string path, string where)
    {
        string full;
        if (reference.StartsWith("skeleton:", StringComparison.Ordinal))
        {
            var name = reference["skeleton:".Length..];
            var found = skeletonOf(name);
            // Returns a path that stands for the missing data and does not add it to the
            // dependencies, so that compiling can go on when warnings are allowed.
            if (found == null) { Warn(ctx, path, $"{where}: no skeleton data for '{name}' was generated."); return ContentPaths.Skeletons + name + "/missing.asset"; }
            full = found;
        }
        else if (reference.StartsWith("prefab:", StringComparison.Ordinal))
            full = ContentPaths.Prefabs + reference["prefab:".Length..] + ContentPaths.PrefabExtension;
        else full = ContentPaths.Full(reference);
        // Unlike an unknown skeleton, a missing asset is still recorded as a dependency below.
        if (!assetExists(full)) Warn(ctx, path, $"{where}: missing asset '{full}'.");
        ctx.deps.Add(full);
        return full;
    }

    void CheckNodeRefs(TemplateNode root, Ctx ctx)
    {
        // Paths leave out the root's name, which makes the root itself the empty path: for a root
        // "Hero" holding "Body" with a child "Gun", the set is "", "Body" and "Body/Gun".
        var paths = new HashSet<string>(StringComparer.Ordinal);
        void Walk(TemplateNode n, string p) { paths.Add(p); foreach (var c in n.children) Walk(c, p.Length == 0 ? c.name : p + "/" + c.name); }
        Walk(root, "");
        foreach (var (nodePath, where, target) in ctx.nodeRefs)
        {
            // Slashes at either end are ignored, and "." or an empty text means the root.
            var t = target.Trim('/');
            if (t == ".") t = "";
            if (!paths.Contains(t)) Error(ctx, nodePath, $"{where}: no node '{target}' in this template (paths start below the root).");
        }
    }

    /// <summary>A number however it was made (parsed, or given as a parameter of any numeric type).</summary>
    static double? Number(JsonNode? n)
        => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : null;

    Vector2 Vec2(JsonNode? n, Vector2 fallback, Ctx ctx, string path, string where)
    {
        // Exactly two numbers are accepted. Anything else is an error that fails the template, and
        // the fallback only lets the compile go on to look for more problems.
        if (n is JsonArray a && a.Count == 2 && Number(a[0]) is { } x && Number(a[1]) is { } y) return new Vector2((float)x, (float)y);
        Error(ctx, path, $"{where} is two numbers.");
        return fallback;
    }

    Vector3 Vec3(JsonNode? n, Vector3 fallback, Ctx ctx, string path, string where, bool allowScalar)
    {
        // With two numbers z comes from the fallback, which is why scale passes Vector3.One and
        // the position and rotation pass zero.
        if (n is JsonArray a && a.Count is 2 or 3 && a.All(e => Number(e) != null))
            return new Vector3((float)Number(a[0])!, (float)Number(a[1])!, a.Count == 3 ? (float)Number(a[2])! : fallback.Z);
        Error(ctx, path, $"{where} is two or three numbers.");
        return fallback;
    }

    /// <summary>
    /// Round-trip format with the invariant culture: the text parses back to the same double and
    /// uses '.' whatever the machine's locale.
    /// </summary>
    public static string Format(double d) => d.ToString("R", CultureInfo.InvariantCulture);
}
