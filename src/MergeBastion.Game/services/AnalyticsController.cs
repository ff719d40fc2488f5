using System.Text;
using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Every measurement the game reports: one operation per kind of event (the events themselves are in
/// AnalyticsController.Events), each a flat set of named integer, boolean or text values handed to the analytics
/// platform as a JSON object.
/// </summary>
public static partial class AnalyticsController
{
    /// <summary>Sends <paramref name="eventID"/> with <paramref name="args"/> as alternating key, value.</summary>
    public static void Event(string eventID, params object?[] args)
    {
        if (args.Length % 2 != 0)
        {
            Log.Error("[BuriedPoint] Event( string eventID, params object[] args ) Error: args length % 2 != 0");
            return;
        }
        Send(eventID, ToJson(args));
    }

    public static void Event(string eventID, string propertyKey, string propertyValue) =>
        Send(eventID, ToJson([propertyKey, propertyValue]));

    public static void Event(string eventID)
    {
        try { PlatformServices.Analytics.OnNewEvent(eventID); }
        catch (Exception e) when (e is not MissingServiceException) { Log.Exception(e, "Analytics event " + eventID); }
    }

    /// <summary>The level events report as "mode_level".</summary>
    public static int GetCurrentLevel() => LocalData.GameLevel;

    /// <summary>Sends a user property as the JSON object {key: value}.</summary>
    public static void FlushUserProperty(string key, object value)
    {
        try { PlatformServices.Analytics.FlushCurrentUserInfo(ToJson([key, value])); }
        catch (Exception e) when (e is not MissingServiceException) { Log.Exception(e, "Analytics user property " + key); }
    }

    static void Send(string eventID, string json)
    {
        // A platform that throws must not take the caller's game step with it.
        try { PlatformServices.Analytics.OnNewEvent(eventID, json); }
        catch (Exception e) when (e is not MissingServiceException) { Log.Exception(e, "Analytics event " + eventID); }
    }

    /// <summary>Keys as text; integers as numbers, booleans as true/false, anything else as text.</summary>
    internal static string ToJson(object?[] args)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            for (int i = 0; i + 1 < args.Length; i += 2)
            {
                string key = Convert.ToString(args[i], System.Globalization.CultureInfo.InvariantCulture) ?? "";
                switch (args[i + 1])
                {
                    case bool b: w.WriteBoolean(key, b); break;
                    case int n: w.WriteNumber(key, n); break;
                    case long n: w.WriteNumber(key, n); break;
                    case Enum e: w.WriteNumber(key, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); break;
                    case float f: w.WriteNumber(key, f); break;
                    case double d: w.WriteNumber(key, d); break;
                    case null: w.WriteString(key, ""); break;
                    case var v: w.WriteString(key, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
