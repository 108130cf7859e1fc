/*
 * Supplies the Spine atlas and skeleton text that the animation, posing and reading tests share,
 * and builds fresh objects from it. Data parses both texts, and Posed goes on to a skeleton whose
 * world transforms are computed. The expected numbers in those tests are worked out from these
 * texts, so a changed length, key time or slot order has to be followed there.
 */
using Velquor.Skeletons.Spine;

namespace Velquor.Player.Tests.Skeletons.Spine;

/// <summary>A small skeleton in the 4.x export layout: a hip, a two-bone leg with IK, an arm mesh, two skins, two animations.</summary>
internal static class SpineFixture
{
    /// <summary>
    /// The hat's bounds give its unturned size of 16 × 8; turned by 90 degrees it covers 8 × 16 on
    /// the page, from (40, 20) to (48, 36).
    /// </summary>
    public const string Atlas = """

        chars.png
        size: 64,64
        filter: Linear,Linear
        pma: true
        body
        bounds: 0,0,40,60
        arm
        bounds: 40,0,20,20
        hat
        bounds: 40,20,16,8
        offsets: 0,0,16,8
        rotate: 90
        """;

    /// <summary>
    /// The leg hangs from the hip at (0, 100) and can reach 50 + 50 = 100. Its target at (30, 20)
    /// is about 85.4 away, so the knee has to bend, which the IK tests depend on. The hat slot
    /// names no attachment, so it stays empty until "walk" keys one at 0.5. "Run" holds the hip at
    /// a constant 30° and does not key translation, which lets the mixing tests tell both
    /// animations apart.
    /// </summary>
    public const string Json = """
        {
          "skeleton": { "spine": "4.2.22", "hash": "abc" },
          "bones": [
            { "name": "root" },
            { "name": "hip", "parent": "root", "y": 100 },
            { "name": "upper", "parent": "hip", "rotation": -90, "length": 50 },
            { "name": "lower", "parent": "upper", "x": 50, "length": 50 },
            { "name": "target", "parent": "root", "x": 30, "y": 20 },
            { "name": "arm", "parent": "hip", "x": 30, "length": 40 }
          ],
          "slots": [
            { "name": "body", "bone": "hip", "attachment": "body" },
            { "name": "arm", "bone": "arm", "attachment": "arm", "color": "ffffff80" },
            { "name": "hat", "bone": "hip", "blend": "additive" }
          ],
          "ik": [ { "name": "leg", "bones": [ "upper", "lower" ], "target": "target" } ],
          "skins": [
            { "name": "default", "attachments": {
              "body": { "body": { "width": 40, "height": 60 } },
              "arm": { "arm": { "type": "mesh", "uvs": [ 0,1, 1,1, 1,0, 0,0 ], "triangles": [ 0,1,2, 2,3,0 ],
                                "vertices": [ 0,-10, 40,-10, 40,10, 0,10 ], "hull": 4, "width": 20, "height": 20 } },
              "hat": { "hat": { "y": 40, "width": 16, "height": 8 } }
            } },
            { "name": "red", "attachments": {
              "body": { "body": { "width": 40, "height": 60, "color": "ff0000ff" } }
            } }
          ],
          "events": { "step": { "int": 3 } },
          "animations": {
            "walk": {
              "bones": { "hip": {
                "rotate": [ { "value": 0 }, { "time": 1, "value": 90 } ],
                "translate": [ { "x": 0 }, { "time": 1, "x": 100 } ]
              } },
              "slots": { "hat": { "attachment": [ { "time": 0.5, "name": "hat" } ] } },
              "drawOrder": [ { "time": 0.5, "offsets": [ { "slot": "body", "offset": 2 } ] } ],
              "events": [ { "time": 0.25, "name": "step" } ]
            },
            "run": {
              "bones": { "hip": { "rotate": [ { "value": 30 }, { "time": 1, "value": 30 } ] } },
              "attachments": { "default": { "arm": { "arm": { "deform": [
                { "time": 0 }, { "time": 1, "offset": 4, "vertices": [ 0, 10, 0, 10 ] } ] } } } }
            }
          }
        }
        """;

    /// <summary>
    /// Each call parses again, so tests can change what they get without affecting one another.
    /// </summary>
    public static SkeletonData Data() => SkeletonJson.Read(Json, SpineAtlas.Parse(Atlas));

    /// <summary>
    /// World values are computed once here, including the leg's IK; after changing a bone or
    /// constraint the caller has to call UpdateWorldTransform again.
    /// </summary>
    public static Skeleton Posed()
    {
        var skeleton = new Skeleton(Data());
        skeleton.UpdateWorldTransform();
        return skeleton;
    }
}
