using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Bench;

/// <summary>
/// The battle benchmark's stress for a fixed number of frames (default 600), printing a hash of the field every
/// 50 frames: counts, every monster's place and health. Two builds that print the same lines fought the same
/// battle, so an engine change meant to be faster only can be checked against the build before it
/// (<c>dotnet run -c Release --project bench/MergeBastion.Bench -- battle-check [frames] [--draw | --pictures]</c>).
/// <c>--pictures</c> draws every frame into a renderer that hashes what it is given and prints that hash too: the
/// same lines mean the same pictures (particles, numbers, bars) frame by frame.
/// </summary>
public static class BattleCheck
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 600;
        var renderer = new NullRenderer();
        var pictures = args.Contains("--pictures") ? new PictureHash() : null;
        using var host = new HeadlessHost(new HostOptions
        {
            Platform = new HeadlessPlatform(1080, 1920),
            Renderer = pictures != null ? pictures : args.Contains("--draw") ? renderer : null,
            Seed = 11,
            Services = MergeBastion.Game.Vq.DesktopServices.Create(new() { Ads = MergeBastion.Game.Vq.AdsMode.empty }),
        });
        GameServices.Reset();
        GameStart.Run();
        host.Step();
        var stress = BattleBench.NewStress();
        stress.Begin(host);
        var monsters = new List<Monster>();
        long hash = 17;
        for (int i = 0; i < frames; i++)
        {
            stress.BeforeFrame();
            host.Step();
            stress.Count();
            hash = hash * 31 + stress.bulletCount;
            hash = hash * 31 + stress.monsterCount;
            if (i % 50 != 49) continue;
            monsters.Clear();
            GameManager.Instance.monsterRoot!.gameObject.GetComponentsInChildren(monsters);
            foreach (var m in monsters)
            {
                var p = m.transform.position;
                hash = hash * 31 + BitConverter.SingleToInt32Bits(p.X);
                hash = hash * 31 + BitConverter.SingleToInt32Bits(p.Y);
                hash = hash * 31 + (long)(m.health % 1000003);
            }
            Console.WriteLine($"battle-check frame={i + 1} hash={hash:x16} contacts={Physics2D.ContactCount} colliders={Physics2D.ColliderCount} tweens={Tweens.ActiveCount}");
            if (pictures != null) Console.WriteLine($"battle-pictures frame={i + 1} hash={pictures.hash:x16} vertices={pictures.vertices} batches={pictures.batches}");
        }
        return 0;
    }
}
