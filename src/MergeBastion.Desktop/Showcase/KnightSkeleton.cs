/*
 * Describes the cut-out knight as one JSON constant: a tree of bones, slots that hang a picture on
 * a bone, the placement of each picture, and two animations that move the bones. The text refers
 * to pictures by the sprite names that ShowcaseArt.Build gives the atlas; "leg" and "arm" each
 * serve twice, with a slot colour on the back copy. KnightDirector in turn looks up the clips
 * "idle" and "attack", the event "attack" and the bone "tip" by name. The compiler checks none of
 * these strings, so a rename has to be made on both sides.
 */
namespace MergeBastion.Desktop.Showcase;

/// <summary>
/// The showcase knight in the skeleton data format: a chibi knight facing right, sized from the painted parts
/// (128 pixels per unit), with a breathing "idle" loop and an overhead "attack" swing whose "attack" event marks
/// the moment the blade lands. The "tip" bone follows the end of the blade.
/// </summary>
static class KnightSkeleton
{
    /// <summary>
    /// Lengths are in world units, so a picture's width and height are its painted pixels over 128:
    /// the helmet's 166 by 156 gives 1.3 by 1.22. The sword picture spans 1.72 around x = 0.59, so
    /// its left edge is at -0.27 and the blade point, pixel 212, at -0.27 + 1.66 = 1.39, where
    /// "tip" sits. The attack event at 0.36 shares its time with the keys that end the downstroke
    /// and with the limit in KnightDirector.Swing, so move them together. Idle's first and last
    /// keys match, so its loop closes without a jump.
    /// </summary>
    public const string Json = """
    {
      "name": "showcase_knight",
      "bones": [
        { "name": "root" },
        { "name": "hip", "parent": "root", "y": 0.62 },
        { "name": "legBack", "parent": "hip", "x": -0.17, "y": 0.02 },
        { "name": "legFront", "parent": "hip", "x": 0.15 },
        { "name": "torso", "parent": "hip", "y": 0.05 },
        { "name": "cape", "parent": "torso", "x": -0.12, "y": 0.86 },
        { "name": "head", "parent": "torso", "x": 0.03, "y": 0.86 },
        { "name": "plume", "parent": "head", "x": -0.12, "y": 1.02 },
        { "name": "armBack", "parent": "torso", "x": -0.38, "y": 0.72 },
        { "name": "shield", "parent": "armBack", "y": -0.53 },
        { "name": "armFront", "parent": "torso", "x": 0.36, "y": 0.72 },
        { "name": "sword", "parent": "armFront", "y": -0.53, "rotation": 55 },
        { "name": "tip", "parent": "sword", "x": 1.39 }
      ],
      "slots": [
        { "name": "cape", "bone": "cape", "attachment": "cape" },
        { "name": "plume", "bone": "plume", "attachment": "plume" },
        { "name": "legBack", "bone": "legBack", "attachment": "legBack", "color": "c8cde0ff" },
        { "name": "armBack", "bone": "armBack", "attachment": "armBack", "color": "c8cde0ff" },
        { "name": "shield", "bone": "shield", "attachment": "shield" },
        { "name": "legFront", "bone": "legFront", "attachment": "legFront" },
        { "name": "torso", "bone": "torso", "attachment": "torso" },
        { "name": "head", "bone": "head", "attachment": "helmet" },
        { "name": "sword", "bone": "sword", "attachment": "sword" },
        { "name": "armFront", "bone": "armFront", "attachment": "armFront" }
      ],
      "attachments": {
        "cape": { "sprite": "cape", "y": -0.62, "rotation": -6, "width": 1.17, "height": 1.4 },
        "plume": { "sprite": "plume", "x": -0.12, "y": 0.3, "width": 0.66, "height": 0.78 },
        "legBack": { "sprite": "leg", "x": 0.04, "y": -0.27, "width": 0.48, "height": 0.75 },
        "legFront": { "sprite": "leg", "x": 0.04, "y": -0.27, "width": 0.48, "height": 0.75 },
        "armBack": { "sprite": "arm", "y": -0.25, "width": 0.42, "height": 0.875 },
        "armFront": { "sprite": "arm", "y": -0.25, "width": 0.42, "height": 0.875 },
        "torso": { "sprite": "torso", "y": 0.45, "width": 1.09, "height": 1.05 },
        "helmet": { "sprite": "helmet", "x": 0.05, "y": 0.5, "width": 1.3, "height": 1.22 },
        "shield": { "sprite": "shield", "x": 0.05, "y": 0.05, "width": 0.97, "height": 1.11 },
        "sword": { "sprite": "sword", "x": 0.59, "width": 1.72, "height": 0.45 }
      },
      "animations": {
        "idle": {
          "duration": 1.6,
          "bones": {
            "hip": { "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "easeInOut" }, { "time": 0.8, "x": 0, "y": -0.035, "curve": "easeInOut" }, { "time": 1.6, "x": 0, "y": 0 } ] },
            "torso": {
              "rotate": [ { "time": 0, "value": 0, "curve": "easeInOut" }, { "time": 0.8, "value": 1.5, "curve": "easeInOut" }, { "time": 1.6, "value": 0 } ],
              "scale": [ { "time": 0, "x": 1, "y": 1, "curve": "easeInOut" }, { "time": 0.8, "x": 1.02, "y": 0.985, "curve": "easeInOut" }, { "time": 1.6, "x": 1, "y": 1 } ]
            },
            "head": { "rotate": [ { "time": 0, "value": -2, "curve": "easeInOut" }, { "time": 0.8, "value": 3, "curve": "easeInOut" }, { "time": 1.6, "value": -2 } ] },
            "plume": { "rotate": [ { "time": 0, "value": 8, "curve": "easeInOut" }, { "time": 0.8, "value": -6, "curve": "easeInOut" }, { "time": 1.6, "value": 8 } ] },
            "cape": { "rotate": [ { "time": 0, "value": -3, "curve": "easeInOut" }, { "time": 0.8, "value": 4, "curve": "easeInOut" }, { "time": 1.6, "value": -3 } ] },
            "armFront": { "rotate": [ { "time": 0, "value": 5, "curve": "easeInOut" }, { "time": 0.8, "value": -4, "curve": "easeInOut" }, { "time": 1.6, "value": 5 } ] },
            "armBack": { "rotate": [ { "time": 0, "value": -4, "curve": "easeInOut" }, { "time": 0.8, "value": 4, "curve": "easeInOut" }, { "time": 1.6, "value": -4 } ] },
            "sword": { "rotate": [ { "time": 0, "value": 0, "curve": "easeInOut" }, { "time": 0.8, "value": 6, "curve": "easeInOut" }, { "time": 1.6, "value": 0 } ] }
          }
        },
        "attack": {
          "duration": 0.8,
          "bones": {
            "armFront": { "rotate": [ { "time": 0, "value": 0, "curve": "easeOut" }, { "time": 0.26, "value": 205, "curve": "easeIn" }, { "time": 0.36, "value": 10, "curve": "easeOut" }, { "time": 0.5, "value": 25, "curve": "easeInOut" }, { "time": 0.8, "value": 0 } ] },
            "sword": { "rotate": [ { "time": 0, "value": 0, "curve": "easeOut" }, { "time": 0.26, "value": -60 }, { "time": 0.36, "value": -35, "curve": "easeInOut" }, { "time": 0.8, "value": 0 } ] },
            "torso": { "rotate": [ { "time": 0, "value": 0, "curve": "easeOut" }, { "time": 0.26, "value": 10, "curve": "easeIn" }, { "time": 0.36, "value": -14, "curve": "easeInOut" }, { "time": 0.8, "value": 0 } ] },
            "hip": { "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "easeOut" }, { "time": 0.26, "x": -0.1, "y": 0.02, "curve": "easeIn" }, { "time": 0.36, "x": 0.2, "y": -0.05, "curve": "easeInOut" }, { "time": 0.8, "x": 0, "y": 0 } ] },
            "head": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.26, "value": 8 }, { "time": 0.36, "value": -10, "curve": "easeInOut" }, { "time": 0.8, "value": 0 } ] },
            "armBack": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.26, "value": -30 }, { "time": 0.36, "value": 25, "curve": "easeInOut" }, { "time": 0.8, "value": 0 } ] },
            "legFront": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.26, "value": -8 }, { "time": 0.36, "value": 18, "curve": "easeInOut" }, { "time": 0.8, "value": 0 } ] },
            "legBack": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.26, "value": 6 }, { "time": 0.36, "value": -14, "curve": "easeInOut" }, { "time": 0.8, "value": 0 } ] },
            "cape": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.26, "value": -6 }, { "time": 0.36, "value": 16, "curve": "easeInOut" }, { "time": 0.8, "value": 0 } ] },
            "plume": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.26, "value": -10 }, { "time": 0.36, "value": 18, "curve": "easeInOut" }, { "time": 0.8, "value": 0 } ] }
          },
          "events": [ { "time": 0.36, "name": "attack" } ]
        }
      }
    }
    """;
}
