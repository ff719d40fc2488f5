using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>One cell of the reward pop-up's grid: the reward's picture and caption. A pooled item (template "RewardItem").</summary>
public sealed class RewardItem : Behaviour
{
    public Image? image;
    public Text? desc;
    public RewardData? rewardData;

    float templateScale = 1f;
    string templateDesc = "";
    bool remembered;

    public void Init(RewardData data)
    {
        rewardData = data;
        // Pooled: every field this sets is set again, from the template's values where a kind keeps them.
        if (!remembered)
        {
            remembered = true;
            if (image != null) templateScale = image.transform.localScale.X;
            if (desc != null) templateDesc = desc.text;
        }
        var look = RewardLook.Of(data, grid: true);
        if (image != null)
        {
            image.sprite = look.sprite;
            image.enabled = look.sprite != null;
            if (look.sprite != null) image.SetNativeSize();
            float s = look.scale > 0f ? look.scale : templateScale;
            image.transform.localScale = new Vector3(s, s, 1f);
        }
        if (desc != null) desc.text = look.desc ?? templateDesc;
    }
}
