using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

// Floating income: every few seconds each fighter shows what it earned in that time.
public sealed partial class MergeRoot
{
    const float FloatingRise = 100f;
    const float FloatingSeconds = 0.5f;

    // "+amount" per fighter level: the amount depends only on the level, so each text is made once.
    string?[] floatingTexts = [];

    /// <summary>
    /// The 0.1 s step: each fighter's clock advances; past the interval (half of it during speed-up, when the
    /// income is doubled) its text shows the income of a whole interval.
    /// </summary>
    public void UpdateFlotingWordTime()
    {
        if (!IsModelView(out var model)) return;
        var infos = model.mergeItemInfos;
        float interval = GameConstant.FloatingWordInterval;
        float threshold = LocalData.SpeedUpTime >= 1 ? interval * 0.5f : interval;
        for (int i = 0; i < infos.Count && i < floatingWordItemList.Count; i++)
        {
            var info = infos[i];
            if (info.level == 0) continue;
            info.floatingTime += FloatingCheckInterval;
            if (info.floatingTime <= threshold) continue;
            info.floatingTime -= threshold;
            var item = floatingWordItemList[i];
            item.text = FloatingText(model, info.level);
            FloatingWord(item);
        }
    }

    string FloatingText(MergeManager model, int level)
    {
        if (level >= floatingTexts.Length) Array.Resize(ref floatingTexts, Math.Max(level + 1, floatingTexts.Length * 2));
        return floatingTexts[level] ??= "+" + NumberUtils.BigIntegerToShowString(model.GetCoinProfitBuyLevel(level) * GameConstant.FloatingWordInterval);
    }

    /// <summary>Shows a floating text and lets it rise, then hides it at its start.</summary>
    public void FloatingWord(Text item)
    {
        int slot = floatingWordItemList.IndexOf(item);
        if (slot < 0) return;
        var t = item.transform;
        t.DOKill();
        float startY = floatingStartY[slot];
        t.localPosition = new Vector3(t.localPosition.X, startY, t.localPosition.Z);
        item.gameObject.SetActive(true);
        t.DOLocalMoveY(startY + FloatingRise, FloatingSeconds).OnComplete(floatingDone[slot]);
    }

    void FloatingWordDone(int slot)
    {
        if (IsDestroyed) return;
        var item = floatingWordItemList[slot];
        var t = item.transform;
        t.localPosition = new Vector3(t.localPosition.X, floatingStartY[slot], t.localPosition.Z);
        item.gameObject.SetActive(false);
    }
}
