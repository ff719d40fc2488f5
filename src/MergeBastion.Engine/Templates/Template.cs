/*
 * Holds object templates as plain data and converts them to and from a compiled JSON form. Parse
 * reads the bytes into a JsonDocument, and ParseNode walks that recursively into TemplateNode
 * objects, cloning the raw field values because they outlive the document. Type names and member
 * values are carried uninterpreted; Instantiate passes the tree to TemplateInstantiator, which
 * resolves them and keeps its prepared plan on the template. Serialize walks the tree back to JSON
 * and leaves out values equal to the defaults, which Parse then restores.
 */
using System.Numerics;
using System.Text.Json;

namespace MergeBastion.Engine;

/// <summary>Looks up assets named by a template ("@Assets/...png" values) as the member's type.</summary>
public interface ITemplateResolver
{
    object? Resolve(string path, Type type);
}

/// <summary>One member value of a component or rect: the name and the JSON value as compiled.</summary>
public readonly record struct TemplateField(string name, JsonElement value);

/// <summary>
/// The type stays text until a plan is prepared, so a template naming an unknown type still loads;
/// the component is dropped with a warning at that point. The order of the fields becomes the order
/// in which members are assigned, within the immediate and the deferred group.
/// </summary>
public sealed class TemplateComponent
{
    public string type = "";
    public List<TemplateField> fields = new();
}

/// <summary>One object of a template tree.</summary>
public sealed class TemplateNode
{
    /// <summary>
    /// The initial values of this class double as the file defaults: WriteNode omits active, tag,
    /// layer, position, rotation and scale when they equal them, and ParseNode leaves them alone
    /// when the property is absent. Changing one here means changing the matching test in
    /// WriteNode.
    /// </summary>
    public string name = "GameObject";
    public bool active = true;
    public string? tag;
    public int layer;
    public Vector3 position;
    /// <summary>Euler angles in degrees; only Z turns the picture.</summary>
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    /// <summary>Present for interface nodes: members of the node's RectTransform (anchorMin, sizeDelta, ...).</summary>
    public List<TemplateField>? rect;
    public List<TemplateComponent> components = new();
    public List<TemplateNode> children = new();

    public int CountNodes() { int n = 1; foreach (var c in children) n += c.CountNodes(); return n; }
}

/// <summary>
/// A compiled object template: a tree of named nodes with components given by type name and their
/// member values. Instantiating it builds a live object tree (see <see cref="TemplateInstantiator"/>).
/// </summary>
public sealed class Template
{
    /// <summary>
    /// Parse accepts this number only, or a file with no format property at all; raising it refuses
    /// files that state the former number.
    /// </summary>
    public const int FormatVersion = 1;
    /// <summary>Deepest tree accepted from a file; deeper input is refused rather than recursed into.</summary>
    public const int MaxDepth = 64;

    /// <summary>The resolver used when instantiating without one (the game installs its resource lookup).</summary>
    public static ITemplateResolver? DefaultResolver { get; set; }

    public string name;
    public TemplateNode root;
    /// <summary>
    /// Set by TemplateInstantiator on the first copy or by Warm, and reused while the same resolver
    /// is passed. It is a snapshot of the tree, so edits to root made afterwards do not reach new
    /// copies until the plan is rebuilt.
    /// </summary>
    internal TemplatePlan? plan;

    public Template(string name, TemplateNode root) { this.name = name; this.root = root; }

    /// <summary>Builds a live copy under <paramref name="parent"/> (local placement as authored).</summary>
    public GameObject Instantiate(Transform? parent = null, ITemplateResolver? resolver = null)
        => TemplateInstantiator.Instantiate(this, parent, resolver ?? DefaultResolver);

    public override string ToString() => name;

    // ---- compiled JSON form ----

    /// <summary>Reads the compiled form; none (with a logged error) for anything malformed.</summary>
    public static Template? Parse(ReadOnlySpan<byte> json, string assetName)
    {
        try
        {
            // The JSON limit is 64 * 3 + 8 = 200 levels. Each tree level costs two (the children
            // array and the node object), so the deepest permitted node sits at level 2 + 2 * 64 =
            // 130, with room left for its components and nested values. A tree slightly too deep
            // therefore reaches the clearer error in ParseNode; an extreme one fails in the reader
            // with a JsonException, caught below.
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxDepth * 3 + 8 });
            using var doc = JsonDocument.ParseValue(ref reader);
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("root", out var rootEl))
            {
                Log.Error($"Template '{assetName}': no root node.");
                return null;
            }
            // The kind is tested first because GetInt32 throws on anything but a number. A
            // fraction such as 1.5 passes that test and throws FormatException, which the catch
            // turns into a logged refusal.
            if (top.TryGetProperty("format", out var fmt) && (fmt.ValueKind != JsonValueKind.Number || fmt.GetInt32() != FormatVersion))
            {
                Log.Error($"Template '{assetName}': format {fmt} is not supported.");
                return null;
            }
            var root = ParseNode(rootEl, assetName, "", 0);
            // The template is named after the asset; the name property that Serialize puts at the
            // top level is not read back.
            return root == null ? null : new Template(assetName, root);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Error($"Template '{assetName}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Builds one node and its subtree, with the root at depth 0. Null means refusal and travels up
    /// through each caller, so one bad or too deep child rejects the whole template, whereas a
    /// component without a type is only logged and skipped. The path includes the root's name and
    /// serves error messages only.
    /// </summary>
    static TemplateNode? ParseNode(JsonElement el, string file, string parentPath, int depth)
    {
        if (el.ValueKind != JsonValueKind.Object) { Log.Error($"Template '{file}': node under '{parentPath}' is not an object."); return null; }
        if (depth > MaxDepth) { Log.Error($"Template '{file}': nodes nested deeper than {MaxDepth} under '{parentPath}'."); return null; }
        var n = new TemplateNode();
        if (el.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String) n.name = nm.GetString()!;
        string path = parentPath.Length == 0 ? n.name : parentPath + "/" + n.name;
        // Only a literal false switches the node off; null, 0 or a string leaves it active.
        if (el.TryGetProperty("active", out var act)) n.active = act.ValueKind != JsonValueKind.False;
        if (el.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String) n.tag = tag.GetString();
        if (el.TryGetProperty("layer", out var layer) && layer.ValueKind == JsonValueKind.Number) n.layer = layer.GetInt32();
        if (el.TryGetProperty("position", out var pos)) n.position = ReadVector3(pos, Vector3.Zero);
        if (el.TryGetProperty("rotation", out var rot)) n.rotation = ReadVector3(rot, Vector3.Zero);
        if (el.TryGetProperty("scale", out var sc)) n.scale = ReadVector3(sc, Vector3.One);
        if (el.TryGetProperty("rect", out var rect) && rect.ValueKind == JsonValueKind.Object) n.rect = ReadFields(rect);
        if (el.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
            foreach (var c in comps.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                {
                    Log.Error($"Template '{file}': node '{path}' has a component without a type.");
                    continue;
                }
                var tc = new TemplateComponent { type = t.GetString()! };
                if (c.TryGetProperty("fields", out var f) && f.ValueKind == JsonValueKind.Object) tc.fields = ReadFields(f);
                n.components.Add(tc);
            }
        if (el.TryGetProperty("children", out var ch) && ch.ValueKind == JsonValueKind.Array)
            foreach (var c in ch.EnumerateArray())
            {
                var child = ParseNode(c, file, path, depth + 1);
                if (child == null) return null;
                n.children.Add(child);
            }
        return n;
    }

    /// <summary>
    /// Clone detaches each value from the document, which Parse disposes on return; without it,
    /// reading a value while preparing a plan would throw. A name that occurs twice is kept twice,
    /// in file order.
    /// </summary>
    static List<TemplateField> ReadFields(JsonElement obj)
    {
        var list = new List<TemplateField>();
        foreach (var p in obj.EnumerateObject()) list.Add(new TemplateField(p.Name, p.Value.Clone()));
        return list;
    }

    /// <summary>
    /// Missing components keep the fallback, extra numbers are ignored, and one entry that is not a
    /// number discards the whole array. For a scale with fallback (1, 1, 1), [2] gives (2, 1, 1),
    /// while [2, "x"] gives (1, 1, 1).
    /// </summary>
    static Vector3 ReadVector3(JsonElement el, Vector3 fallback)
    {
        if (el.ValueKind != JsonValueKind.Array) return fallback;
        var v = fallback;
        int i = 0;
        foreach (var x in el.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return fallback;
            float f = x.GetSingle();
            if (i == 0) v.X = f; else if (i == 1) v.Y = f; else if (i == 2) v.Z = f;
            i++;
        }
        return v;
    }

    /// <summary>Writes the compiled form read by <see cref="Parse"/>.</summary>
    public byte[] Serialize(bool indented = false)
    {
        using var ms = new MemoryStream();
        // The writer has its own using block because disposing it flushes the last buffered bytes
        // into the stream, which must happen before ToArray. The relaxed encoder leaves most
        // non-ASCII text readable, but its output is not escaped for embedding in HTML.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("name", name);
            w.WritePropertyName("root");
            WriteNode(w, root);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    static void WriteNode(Utf8JsonWriter w, TemplateNode n)
    {
        w.WriteStartObject();
        w.WriteString("name", n.name);
        if (!n.active) w.WriteBoolean("active", false);
        if (n.tag != null) w.WriteString("tag", n.tag);
        if (n.layer != 0) w.WriteNumber("layer", n.layer);
        if (n.position != Vector3.Zero) WriteVector(w, "position", n.position);
        if (n.rotation != Vector3.Zero) WriteVector(w, "rotation", n.rotation);
        if (n.scale != Vector3.One) WriteVector(w, "scale", n.scale);
        // An empty rect is still written, since its mere presence, not its content, makes the node
        // ask for a RectTransform.
        if (n.rect != null) { w.WritePropertyName("rect"); WriteFields(w, n.rect); }
        if (n.components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var c in n.components)
            {
                w.WriteStartObject();
                w.WriteString("type", c.type);
                if (c.fields.Count > 0) { w.WritePropertyName("fields"); WriteFields(w, c.fields); }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (n.children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var c in n.children) WriteNode(w, c);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    static void WriteFields(Utf8JsonWriter w, List<TemplateField> fields)
    {
        w.WriteStartObject();
        foreach (var f in fields) { w.WritePropertyName(f.name); f.value.WriteTo(w); }
        w.WriteEndObject();
    }

    /// <summary>
    /// The components must be finite, as the JSON writer throws on NaN and infinity.
    /// </summary>
    static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }
}
