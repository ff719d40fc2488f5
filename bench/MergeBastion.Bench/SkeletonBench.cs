/*
 * Measures the cost of one 1/60 s frame with a hundred animated skeletons in the scene. Setup
 * builds the host, a camera and the skeletons, then steps the host so the scene is already running
 * when timing starts. Each benchmark call advances that same scene, so animation time carries over
 * from one call to the next until Cleanup disposes the host.
 */
using BenchmarkDotNet.Attributes;
using MergeBastion.Engine;

namespace MergeBastion.Bench;

/// <summary>One frame of a hundred skeletons: two tracks each, events, a bone follower, drawn into the null renderer.</summary>
[MemoryDiagnoser]
public class SkeletonBench
{
    /// <summary>
    /// The rotate and translate tracks end on the value they start from (the arm goes 0, 60, 0), so
    /// those poses do not jump when an animation loops.
    /// </summary>
    const string Json = """
    {
      "name": "bench",
      "bones": [
        { "name": "root" }, { "name": "body", "parent": "root", "y": 1 }, { "name": "arm", "parent": "body", "x": 0.5 },
        { "name": "hand", "parent": "arm", "x": 0.5 }, { "name": "head", "parent": "body", "y": 0.8 }, { "name": "leg", "parent": "root", "x": 0.2 }
      ],
      "slots": [
        { "name": "leg", "bone": "leg", "attachment": "part" }, { "name": "body", "bone": "body", "attachment": "part" },
        { "name": "head", "bone": "head", "attachment": "part" }, { "name": "arm", "bone": "arm", "attachment": "part" },
        { "name": "hand", "bone": "hand", "attachment": "part" }
      ],
      "attachments": { "part": { "sprite": "part", "width": 0.5, "height": 0.5 } },
      "animations": {
        "walk": { "duration": 1, "bones": {
          "body": { "rotate": [ { "time": 0, "value": -5, "curve": "easeInOut" }, { "time": 0.5, "value": 5, "curve": "easeInOut" }, { "time": 1, "value": -5 } ] },
          "leg": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.5, "x": 0.2, "y": 0.1 }, { "time": 1, "x": 0, "y": 0 } ] } },
          "events": [ { "time": 0.5, "name": "step" } ] },
        "attack": { "duration": 0.5, "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.25, "value": 60, "curve": "easeOut" }, { "time": 0.5, "value": 0 } ] } },
          "slots": { "hand": { "color": [ { "time": 0, "color": "ffffffff" }, { "time": 0.5, "color": "ff8080ff" } ] } },
          "events": [ { "time": 0.2, "name": "attack" } ] }
      }
    }
    """;

    HeadlessHost host = null!;
    int hits;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { Renderer = new NullRenderer() });
        _ = new GameObject("Camera").AddComponent<Camera>();
        // Parsed once and assigned to all hundred skeletons, which keeps JSON parsing out of the
        // measured frame.
        var data = SkeletonData.Parse(Json, "bench.json");
        var sprite = new Sprite("part", new TextureHandle(9, 64, 64), new Rect(0, 0, 64, 64));
        for (int i = 0; i < 100; i++)
        {
            var anim = new GameObject("Fighter" + i).AddComponent<SkeletonAnimation>();
            anim.skeletonData = data;
            anim.spriteResolver = _ => sprite;
            // Integer division gives a ten by ten grid from -5 to 4 on both axes: i = 37 lands at
            // x 2, y -2.
            anim.transform.localPosition = new System.Numerics.Vector3(i % 10 - 5, i / 10 - 5, 0);
            anim.state.SetAnimation(0, "walk", true);
            // Speeds cycle through 1, 2 and 3, so the attacks drift apart instead of all reaching
            // their events on the same frame; i = 5 plays at 3.
            anim.state.SetAnimation(1, "attack", true).TimeScale = 1 + i % 3;
            anim.state.Event += (_, _) => hits++;
            var muzzle = new GameObject("Muzzle", null, anim.transform).AddComponent<BoneFollower>();
            muzzle.boneName = "hand";
        }
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrame(1f / 60f);
}
