/*
 * Holds a DragonBones armature and its texture atlas as JSON text, with helpers that turn the text
 * into parsed objects. Control runs in one chain: Body calls Data, Data calls Document, and the
 * result is wrapped in a new Armature. The two constants are the shared input and cannot change at
 * run time, while each helper call parses afresh, so a caller that alters its result leaves other
 * callers alone.
 */
using System.Text.Json.Nodes;
using Velquor.Skeletons.DragonBones;

namespace Velquor.Player.Tests.Skeletons.DragonBones;

/// <summary>
/// A small armature written in the exporter's format (y down, clockwise degrees, 10 frames a second):
/// root at (100, -50) turned 90° clockwise, an arm of length 10 on it, a hand on the arm that keeps its
/// own rotation, an IK target, a picture slot, a weighted mesh slot and animations for every timeline kind.
/// </summary>
internal static class TestSkeleton
{
    /// <summary>
    /// The bone order is deliberate input: "hand" stands before its parent "arm" and "arm" before
    /// "root", and "orphan" names a parent that is not in the list, so a reader cannot rely on
    /// parents coming first. The mesh weights go vertex by vertex as a bone count followed by bone
    /// and weight pairs: the third vertex reads 2, 0, 0.5, 2, 0.5, half on bone 0 and half on bone
    /// 2. Those indices count positions in the bone list, so reordering the bones changes the mesh.
    /// At 10 frames a second, "move" with its 20 frames lasts 2 seconds.
    /// </summary>
    public const string Skeleton = """
    {
      "version": "5.5", "name": "hero", "frameRate": 10,
      "armature": [
        {
          "name": "body", "frameRate": 10,
          "bone": [
            { "name": "hand", "parent": "arm", "transform": { "x": 10, "skX": 45, "skY": 45 }, "inheritRotation": false },
            { "name": "root", "transform": { "x": 100, "y": 50, "skX": 90, "skY": 90 } },
            { "name": "arm", "parent": "root", "length": 10 },
            { "name": "target", "parent": "root", "transform": { "x": 0, "y": -20 } },
            { "name": "orphan", "parent": "missing" }
          ],
          "slot": [
            { "name": "back", "parent": "root" },
            { "name": "front", "parent": "arm", "displayIndex": 0, "color": { "aM": 50 } },
            { "name": "skin", "parent": "root", "blendMode": "add" }
          ],
          "skin": [
            {
              "name": "",
              "slot": [
                { "name": "back", "display": [ { "name": "box", "transform": { "x": 0, "y": 0 } }, { "name": "other" } ] },
                { "name": "front", "display": [ { "name": "box" } ] },
                {
                  "name": "skin",
                  "display": [ {
                    "type": "mesh", "name": "cloth", "path": "box",
                    "vertices": [ 0, 0, 10, 0, 10, 10 ], "uvs": [ 0, 0, 1, 0, 1, 1 ], "triangles": [ 0, 1, 2 ],
                    "weights": [ 1, 0, 1, 1, 2, 1, 2, 0, 0.5, 2, 0.5 ],
                    "slotPose": [ 1, 0, 0, 1, 0, 0 ],
                    "bonePose": [ 0, 1, 0, 0, 1, 0, 0, 2, 1, 0, 0, 1, 0, 0 ]
                  } ]
                }
              ]
            }
          ],
          "animation": [
            {
              "name": "move", "duration": 20, "playTimes": 1,
              "frame": [ { "duration": 10 }, { "duration": 10, "events": [ { "name": "step" } ] } ],
              "bone": [
                { "name": "arm", "translateFrame": [ { "duration": 20, "tweenEasing": 0, "x": 0 }, { "duration": 0, "x": 20 } ] },
                { "name": "root", "rotateFrame": [ { "duration": 10, "tweenEasing": 0, "rotate": 0, "clockwise": 1 }, { "duration": 10, "rotate": 0 } ] }
              ],
              "slot": [
                { "name": "back", "displayFrame": [ { "duration": 10, "value": 0 }, { "duration": 10, "value": 1 } ] },
                { "name": "front", "colorFrame": [ { "duration": 20, "tweenEasing": 0, "value": { "aM": 0 } }, { "duration": 0, "value": { "aM": 100 } } ] }
              ],
              "ffd": [ { "name": "cloth", "slot": "skin", "frame": [ { "duration": 20, "tweenEasing": 0 }, { "duration": 0, "offset": 0, "vertices": [ 2, 0 ] } ] } ],
              "zOrder": { "frame": [ { "duration": 10 }, { "duration": 10, "zOrder": [ 0, 2 ] } ] }
            },
            {
              "name": "loop", "duration": 10, "playTimes": 0,
              "bone": [ { "name": "arm", "frame": [ { "duration": 10, "tweenEasing": 0, "transform": { } }, { "duration": 0, "transform": { "y": 10 } } ] } ]
            },
            {
              "name": "eased", "duration": 10,
              "bone": [ { "name": "arm", "translateFrame": [ { "duration": 10, "curve": [ 0.5, 0, 0.5, 1 ], "x": 0 }, { "duration": 0, "x": 10 } ] } ]
            }
          ],
          "ik": [ ]
        },
        { "name": "second", "bone": [ { "name": "root" } ] }
      ]
    }
    """;

    /// <summary>
    /// The "other" entry is trimmed: 8 × 4 pixels remain of a 12 × 6 frame, with 2 columns cut on
    /// the left and 1 row on top, which leaves 2 columns on the right and 1 row below.
    /// </summary>
    public const string Atlas = """
    {
      "name": "hero", "imagePath": "hero_tex.png", "width": 64, "height": 32,
      "SubTexture": [
        { "name": "box", "x": 0, "y": 0, "width": 16, "height": 16 },
        { "name": "other", "x": 16, "y": 0, "width": 8, "height": 4, "frameX": -2, "frameY": -1, "frameWidth": 12, "frameHeight": 6 },
        { "name": "turned", "x": 32, "y": 0, "width": 4, "height": 8, "rotated": true }
      ]
    }
    """;

    /// <summary>
    /// The out value is dropped and the ! has no effect at run time, so a null result would reach
    /// the caller unchanged.
    /// </summary>
    public static JsonObject Document(string text) => JsonRead.ParseObject(text, out _)!;

    /// <summary>
    /// Without an argument the built-in text is parsed; a test passes its own text to try a
    /// variant.
    /// </summary>
    public static DragonBonesData Data(string? text = null) => SkeletonParser.Parse(Document(text ?? Skeleton), 1f, out _)!;

    /// <summary>
    /// The armature is picked by name because the document holds a second one.
    /// </summary>
    public static Armature Body() => new(Data().GetArmature("body")!);
}
