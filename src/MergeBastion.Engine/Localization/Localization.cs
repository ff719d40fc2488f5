using System.Globalization;
using System.Text.Json;

namespace MergeBastion.Engine;

/// <summary>
/// Term key -> text for the current language. A term missing from the current language falls back to
/// "en-US", then to the key itself, so a gap in a translation never blanks a label.
/// </summary>
public static class Localization
{
    public const string English = "en-US";
    public const string Chinese = "zh-CN";

    /// <summary>The order languages are offered in; others follow in the order they were loaded.</summary>
    [ProcessWide("a constant table")]
    static readonly string[] preferredOrder = [English, Chinese];

    /// <summary>Every text is formatted with this culture whatever the language, so numbers read the same.</summary>
    public static readonly CultureInfo Culture = CultureInfo.GetCultureInfo(English);

    static readonly Dictionary<string, Dictionary<string, string>> tables = new();
    static readonly List<string> languages = new();
    static readonly HashSet<string> reportedMissing = new();
    static string current = English;

    /// <summary>Raised with the new language after <see cref="CurrentLanguage"/> changes.</summary>
    public static event Action<string>? LanguageChanged;

    /// <summary>Languages that have terms loaded, "en-US" first.</summary>
    public static IReadOnlyList<string> Languages => languages;

    public static string CurrentLanguage
    {
        get => current;
        set
        {
            if (string.IsNullOrEmpty(value)) throw new ArgumentException("A language name is required", nameof(value));
            if (value == current) return;
            current = value;
            var handler = LanguageChanged;
            if (handler == null) return;
            foreach (var d in handler.GetInvocationList())
            {
                try { ((Action<string>)d)(value); }
                catch (Exception e) { Log.Exception(e, "Language change handler"); }
            }
        }
    }

    /// <summary>Adds terms to a language (later loads replace earlier texts of the same key).</summary>
    public static void Load(string language, IReadOnlyDictionary<string, string> terms)
    {
        if (string.IsNullOrEmpty(language)) throw new ArgumentException("A language name is required", nameof(language));
        if (!tables.TryGetValue(language, out var table))
        {
            tables[language] = table = new Dictionary<string, string>(terms.Count);
            AddLanguage(language);
        }
        foreach (var (key, text) in terms) table[key] = text ?? "";
        reportedMissing.Clear();
    }

    /// <summary>Loads a JSON object of term key -> text. <paramref name="source"/> names the file in error messages.</summary>
    public static void LoadJson(string language, string json, string? source = null)
    {
        source ??= language;
        var terms = new Dictionary<string, string>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"Localization '{source}': expected an object of term key -> text, found {doc.RootElement.ValueKind}");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"Localization '{source}': term '{p.Name}' is {p.Value.ValueKind}, expected text");
                terms[p.Name] = p.Value.GetString()!;
            }
        }
        catch (JsonException e)
        {
            throw new FormatException($"Localization '{source}': invalid JSON at line {e.LineNumber + 1}: {e.Message}", e);
        }
        Load(language, terms);
    }

    public static bool HasTerm(string key) => Lookup(key, out _);

    /// <summary>The text of a term, or the key itself when no language has it.</summary>
    public static string Get(string key)
    {
        if (Lookup(key, out var text)) return text;
        if (reportedMissing.Add(key)) Log.Warning($"Missing localisation term '{key}' for {current}");
        return key;
    }

    /// <summary>The term's text used as a composite format ("{0}") with the "en-US" culture.</summary>
    public static string Format(string key, params object?[] args)
    {
        var pattern = Get(key);
        try { return string.Format(Culture, pattern, args); }
        catch (FormatException)
        {
            if (reportedMissing.Add("\u0001" + key)) Log.Warning($"Localisation term '{key}' is not a valid format for {args.Length} argument(s): \"{pattern}\"");
            return pattern;
        }
    }

    static bool Lookup(string key, out string text)
    {
        if (tables.TryGetValue(current, out var table) && table.TryGetValue(key, out text!)) return true;
        if (current != English && tables.TryGetValue(English, out table) && table.TryGetValue(key, out text!)) return true;
        text = "";
        return false;
    }

    static void AddLanguage(string language)
    {
        int rank = Array.IndexOf(preferredOrder, language);
        if (rank < 0) { languages.Add(language); return; }
        int at = 0;
        while (at < languages.Count)
        {
            int r = Array.IndexOf(preferredOrder, languages[at]);
            if (r < 0 || r > rank) break;
            at++;
        }
        languages.Insert(at, language);
    }

    internal static void Reset()
    {
        tables.Clear();
        languages.Clear();
        reportedMissing.Clear();
        current = English;
        LanguageChanged = null;
    }
}
