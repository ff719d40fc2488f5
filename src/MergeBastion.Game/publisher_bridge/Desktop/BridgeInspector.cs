using System.Text;
using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.Game.Vq;

/// <summary>One call to the native side or one answer from it.</summary>
public readonly record struct BridgeEntry(double time, string manager, string name, string[] args, string answer, bool isCallback);

/// <summary>
/// Records every call forwarded to the desktop native SDK and every answer it sends: the last ones in memory (the
/// F9 overlay shows them) and, when asked, every one as a JSON line in a file. Device ids, purchase tokens and
/// keys are masked before anything is kept.
/// </summary>
public sealed class BridgeInspector : IDisposable
{
    public const int Kept = 20;

    readonly BridgeEntry[] ring = new BridgeEntry[Kept];
    int next, count;
    StreamWriter? file;

    /// <summary>Native names whose answer is a device id or a key.</summary>
    [ProcessWide("a constant table")]
    static readonly HashSet<string> SecretAnswers = new(StringComparer.Ordinal)
    {
        "getUuid", "getImsi", "getImei", "getOaid", "getAndroidId", "getAppkey", "getDnid", "getDeviceId",
    };

    /// <summary>Native names whose every argument is an order id or token.</summary>
    [ProcessWide("a constant table")]
    static readonly HashSet<string> SecretArguments = new(StringComparer.Ordinal)
    {
        "checkOrderId", "consumePayOrder", "replenishmentPayOrder", "ClearTradeInfoList", "ClearTradeIdList", "setAccountId",
    };

    /// <summary>JSON fields of answers that carry tokens.</summary>
    [ProcessWide("a constant table")]
    static readonly string[] SecretFields = ["tradeId", "sid", "token", "purchaseToken", "orderId", "deviceId"];

    public int Count => count;

    /// <summary>Entry <paramref name="i"/> of the kept ones, oldest first.</summary>
    public BridgeEntry this[int i] => ring[(next - count + i + Kept * 2) % Kept];

    /// <summary>Also writes every entry to <paramref name="path"/> (created or appended), one JSON object a line.</summary>
    public void WriteTo(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file?.Dispose();
        file = new StreamWriter(path, append: true, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Call(string manager, string name, object?[] args, object? answer)
    {
        string[] shown = args.Length == 0 ? [] : new string[args.Length];
        bool secretArgs = SecretArguments.Contains(name);
        for (int i = 0; i < args.Length; i++) shown[i] = secretArgs ? SecretMask.Mask(Text(args[i])) : Text(args[i]);
        var a = answer == null ? "" : Text(answer);
        if (SecretAnswers.Contains(name)) a = SecretMask.Mask(a);
        Add(new BridgeEntry(Time.realtimeSinceStartup, manager, name, shown, a, false));
    }

    public void Answer(string manager, string operation, string text) =>
        Add(new BridgeEntry(Time.realtimeSinceStartup, manager, operation, [], MaskAnswer(operation, text), true));

    /// <summary>A callback text with its tokens masked: the order id of a purchase report, token fields of JSON.</summary>
    public static string MaskAnswer(string operation, string text)
    {
        if (operation == "PayCheckCallBack")
        {
            var parts = text.Split('#', 4);
            if (parts.Length == 4) parts[3] = SecretMask.Mask(parts[3]);
            return string.Join('#', parts);
        }
        if (text.Length == 0 || text[0] != '{') return text;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return text;
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (Array.IndexOf(SecretFields, p.Name) >= 0 && p.Value.ValueKind == JsonValueKind.String)
                        w.WriteString(p.Name, SecretMask.Mask(p.Value.GetString()));
                    else p.WriteTo(w);
                }
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }
        catch (JsonException) { return text; }
    }

    void Add(in BridgeEntry e)
    {
        ring[next] = e;
        next = (next + 1) % Kept;
        if (count < Kept) count++;
        if (file == null) return;
        try { file.WriteLine(ToJson(e)); }
        catch (IOException ex)
        {
            Log.Warning("Bridge log stopped: " + ex.Message);
            file.Dispose();
            file = null;
        }
    }

    public static string ToJson(in BridgeEntry e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(e.time, 3));
            w.WriteString("kind", e.isCallback ? "answer" : "call");
            w.WriteString("manager", e.manager);
            w.WriteString("name", e.name);
            w.WriteStartArray("args");
            foreach (var a in e.args) w.WriteStringValue(a);
            w.WriteEndArray();
            w.WriteString("answer", e.answer);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>One line of the overlay.</summary>
    public static string Line(in BridgeEntry e) =>
        e.isCallback
            ? $"{e.time,7:0.00} <- {e.manager}.{e.name} {Cut(e.answer, 70)}"
            : $"{e.time,7:0.00} -> {e.manager}.{e.name}({Cut(string.Join(", ", e.args), 50)}){(e.answer.Length > 0 ? " = " + Cut(e.answer, 20) : "")}";

    static string Cut(string s, int n) => s.Length <= n ? s : s[..n] + "…";

    static string Text(object? v) => v switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        IEnumerable<KeyValuePair<string, string>> map => "{" + string.Join(", ", map.Select(p => p.Key + ": " + p.Value)) + "}",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
