using MergeBastion.Engine;
using MergeBastion.Engine.Tests;

namespace MergeBastion.Game.Tests;

/// <summary>
/// The shipped fighters and monsters with muzzles: what their bone followers read, posed bone by bone, is bit for bit
/// the whole pose, across their own clips, crossfades, flips and frame times.
/// </summary>
public sealed class ShippedSkeletonPoseTests : IDisposable
{
    readonly HeadlessHost host = new();

    public ShippedSkeletonPoseTests()
    {
        ShippedBundles.Open();
    }

    public void Dispose()
    {
        ShippedBundles.Close();
        host.Dispose();
    }

    [Fact]
    public void Every_muzzle_reads_exactly_what_the_whole_pose_gives()
    {
        var templates = GlobalExcelData.HeroConfig.items.Select(r => ResourceLoader.LoadHero(r.Id))
            .Concat(GlobalExcelData.MonsterConfig.items.Select(r => ResourceLoader.LoadMonster(r.PrefabName)))
            .ToList();
        var followers = new List<BoneFollower>();
        var checkedRigs = new HashSet<string>();
        foreach (var template in templates)
        {
            Assert.NotNull(template);
            var go = template!.Instantiate(null);
            followers.Clear();
            go.GetComponentsInChildren(followers, true);
            if (followers.Count > 0)
            {
                foreach (var f in followers) f.Follow();
                var anim = followers[0].skeletonAnimation!;
                Assert.All(followers, f => Assert.Same(anim, f.skeletonAnimation));
                if (checkedRigs.Add(anim.skeletonData!.name))
                    BonePoseCheck.Run(anim, followers.Select(f => f.boneName).ToArray(), seed: checkedRigs.Count, frames: 300);
            }
            GameObject.Destroy(go);
        }
        // Every ranged monster rig and the fighters' rigs (all shoot from muzzles).
        Assert.True(checkedRigs.Count >= 10, string.Join(", ", checkedRigs));
    }
}
