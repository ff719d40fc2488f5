using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Where the interface asks for rewarded videos: the advertising facade, unless a test puts a scripted ad layer in
/// <see cref="playRewardAd"/>.
/// </summary>
public static class RewardVideo
{
    /// <summary>Plays a rewarded video and reports once whether it was watched to the end; returns the request number.</summary>
    public static Func<AdType, Action<bool>, string, int>? playRewardAd { get; set; }

    internal static int Play(AdType adType, Action<bool> onResult, string source) =>
        (playRewardAd ?? AdsController.PlayRewardAd)(adType, onResult, source);

    internal static void Reset() => playRewardAd = null;
}

/// <summary>
/// One button's rewarded videos. Each request has its own number and the result of only the newest pays, once:
/// a repeated or late result, one for an older request, or one after <see cref="Cancel"/> is logged and ignored.
/// </summary>
public sealed class RewardVideoRequest
{
    readonly string owner;
    int pending;
    int requests;

    public RewardVideoRequest(string owner) => this.owner = owner;

    /// <summary>True while a video was asked for and its result has not come.</summary>
    public bool isWaiting => pending != 0;

    /// <summary>Asks for a video; <paramref name="onResult"/> runs at most once, with whether it was watched to the end.</summary>
    public void Play(AdType adType, string source, Action<bool> onResult)
    {
        int request = ++requests;
        pending = request;
        try { RewardVideo.Play(adType, watched => Result(request, watched, onResult), source); }
        catch (Exception e)
        {
            Log.Exception(e, $"Rewarded video for {owner} (\"{source}\")");
            if (pending == request) pending = 0;
        }
    }

    void Result(int request, bool watched, Action<bool> onResult)
    {
        if (request != pending)
        {
            Log.Warning($"{owner}: video result for request {request} matches no pending request; ignored");
            return;
        }
        // Cleared before the reward runs, so a result repeated from inside it finds nothing to pay.
        pending = 0;
        onResult(watched);
    }

    /// <summary>Forgets the pending request: its result, if it still comes, pays nothing.</summary>
    public void Cancel() => pending = 0;
}
