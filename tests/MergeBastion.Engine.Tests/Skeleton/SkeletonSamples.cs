/*
 * Gives the skeleton tests one ready fixture: a character written as JSON and a headless scene
 * that holds it. Scene builds a host around a recording renderer, adds a camera and an object with
 * a SkeletonAnimation, then hands that component the data parsed by Data and a resolver that turns
 * sprite names into sprites. Host, renderer and animation are returned together, so a test can
 * step the first and look at what the second recorded.
 */
using System.Numerics;

namespace MergeBastion.Engine.Tests;

/// <summary>A small fighter: root -> body -> arm, three slots, clips with keys, curves and events.</summary>
static class SkeletonSamples
{
    /// <summary>
    /// Names tie the sections together: a slot names its bone and attachment, an attachment names
    /// its sprite, and clips name bones, slots and attachments, so a rename has to be made in each
    /// place. Key and event times stay within their clip's duration, such as the flash swap at 0.25
    /// of 0.5.
    /// </summary>
    public const string Fighter = """
    {
      "name": "fighter",
      "bones": [
        { "name": "root", "parent": null },
        { "name": "body", "parent": "root", "y": 1 },
        { "name": "arm", "parent": "body", "x": 1, "rotation": 90 }
      ],
      "slots": [
        { "name": "shadow", "bone": "root", "attachment": "shadow", "color": "ffffff80" },
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "gun", "bone": "arm", "attachment": "gun", "color": "ff0000ff" }
      ],
      "attachments": {
        "shadow": { "sprite": "shadow", "width": 2, "height": 0.5 },
        "body": { "sprite": "body", "width": 1, "height": 2 },
        "gun": { "sprite": "gun", "x": 0.5, "width": 1, "height": 0.2 },
        "flash": { "sprite": "flash", "width": 0.4, "height": 0.4 }
      },
      "animations": {
        "idle": {
          "duration": 1,
          "bones": { "body": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 10 } ] } }
        },
        "attack": {
          "duration": 0.5,
          "bones": {
            "arm": { "rotate": [ { "time": 0, "value": -90 } ] },
            "body": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.5, "x": 1, "y": -1 } ],
                      "scale": [ { "time": 0, "x": 2, "y": 3 } ] }
          },
          "slots": { "gun": { "attachment": [ { "time": 0, "name": "gun" }, { "time": 0.25, "name": "flash" } ],
                              "color": [ { "time": 0, "color": "ffffffff" } ] } },
          "events": [ { "time": 0.2, "name": "attack" } ]
        },
        "walk": {
          "duration": 1,
          "bones": { "body": { "rotate": [ { "time": 0, "value": 0, "curve": "stepped" }, { "time": 1, "value": 30 } ] } },
          "events": [ { "time": 0, "name": "step" }, { "time": 0.5, "name": "step" } ]
        },
        "die": {
          "duration": 0.6,
          "slots": { "shadow": { "attachment": [ { "time": 0, "name": null } ] } }
        }
      }
    }
    """;

    public static SkeletonData Data() => SkeletonData.Parse(Fighter, "Hero/fighter/fighter.json");

    /// <summary>A host with a recording renderer, a camera at the origin showing 10 units of height, and a fighter.</summary>
    public static (HeadlessHost host, RecordingRenderer renderer, SkeletonAnimation anim) Scene(float frameDelta = 0.1f)
    {
        var renderer = new RecordingRenderer();
        var host = new HeadlessHost(new HostOptions { Renderer = renderer, Platform = new HeadlessPlatform(1000, 1000) }, frameDelta);
        new GameObject("Camera").AddComponent<Camera>();
        var go = new GameObject("Fighter");
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.skeletonData = Data();
        // Body and gun share the number 2, so both get texture handle 102, while shadow gets 101
        // and flash 103.
        var textures = new Dictionary<string, int> { ["shadow"] = 1, ["body"] = 2, ["gun"] = 2, ["flash"] = 3 };
        // A name outside the table gives null instead of throwing.
        anim.spriteResolver = name => textures.TryGetValue(name, out var t)
            ? new Sprite(name, new TextureHandle(100 + t, 64, 64), new Rect(0, 0, 64, 64))
            : null;
        return (host, renderer, anim);
    }
}
