using System.Text.Json;
using System.Text.Json.Serialization;

namespace MergeBastion.Game.Vq;

public enum ADResult { NotReady = -1, Success = 0, Failed = 1 }

public enum PayStatus { PaySuccess = 1, PayFail = 0, PayCancel = -1, PayNetError = 2 }

/// <summary>The result of an advertisement and its second argument.</summary>
public delegate void ADCallback(ADResult result, ADParam? param);

/// <summary>An advertisement started (or could not be played).</summary>
public delegate void AdStartCallback(bool playEnable, string adName);

/// <summary>The result of an advertisement, as the native side sends it (JSON).</summary>
public sealed class ADParam
{
    public string palatformName { get; set; } = "";
    public string msg { get; set; } = "";
    public string adName { get; set; } = "";
    public string adType { get; set; } = "";
    public string adSourceType { get; set; } = "";
    public int adResult { get; set; } = 1;
    public string code { get; set; } = "";
    public string ecpm { get; set; } = "";
    public int isPlayAgain { get; set; } = 1;
    public string rewardStatus { get; set; } = "";
    public string tradeId { get; set; } = "";
    public string sid { get; set; } = "";
    public string openType { get; set; } = "";
    public string status { get; set; } = "";
    public string error { get; set; } = "";

    [MergeBastion.Engine.ProcessWide("read-only settings")]
    internal static readonly JsonSerializerOptions Json = new()
    {
        // The native side writes numbers as text now and then ("adResult":"0").
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Reads <paramref name="text"/>; an empty text is the default result. Throws <see cref="JsonException"/> on anything else that is not an object.</summary>
    public static ADParam Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new ADParam();
        var p = JsonSerializer.Deserialize<ADParam>(text, Json) ?? throw new JsonException("null");
        p.palatformName ??= ""; p.msg ??= ""; p.adName ??= ""; p.adType ??= ""; p.adSourceType ??= "";
        p.code ??= ""; p.ecpm ??= ""; p.rewardStatus ??= ""; p.tradeId ??= ""; p.sid ??= ""; p.openType ??= "";
        p.status ??= ""; p.error ??= "";
        return p;
    }

    public override string ToString() => JsonSerializer.Serialize(this, Json);
}

/// <summary>An error the native side reports.</summary>
public sealed class Error
{
    public string errMsg { get; set; } = "";
    public string errCode { get; set; } = "";
    public string err_code { get; set; } = "";

    public string GetErrCode() => string.IsNullOrEmpty(err_code) ? errCode : err_code;
}
