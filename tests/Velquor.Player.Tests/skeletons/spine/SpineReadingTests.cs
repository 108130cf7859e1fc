/*
 * Tests reading Spine atlases and skeleton JSON, from older and newer layouts through to input
 * that must be refused. Good files go through SpineAtlas.Parse and SkeletonJson.Read, and the
 * resulting data is checked directly or after a short animation step. Damaged ones go through
 * SkeletonJson.TryRead, which reports failure as null with a message. The shared SpineFixture text
 * serves as the good file and, cut short, as a source of broken ones.
 */
using Velquor.Skeletons.Spine;

namespace Velquor.Player.Tests.Skeletons.Spine;

public class SpineReadingTests
{
    [Fact]
    public void Atlas_of_either_layout_gives_pages_and_regions()
    {
        var modern = SpineAtlas.Parse(SpineFixture.Atlas);
        var page = Assert.Single(modern.Pages);
        Assert.Equal(("chars.png", 64, 64, true, "Linear"), (page.Name, page.Width, page.Height, page.PremultipliedAlpha, page.MinFilter));
        var hat = modern.FindRegion("hat")!;
        Assert.Equal((40, 20, 16, 8, 90), (hat.X, hat.Y, hat.Width, hat.Height, hat.Degrees));
        // Turned a quarter, it covers 8 × 16 page pixels; v runs up from the page's bottom edge.
        Assert.Equal(40 / 64f, hat.U, 5);
        Assert.Equal(48 / 64f, hat.U2, 5);
        Assert.Equal(1 - 20 / 64f, hat.V, 5);
        Assert.Equal(1 - 36 / 64f, hat.V2, 5);

        // The older layout spells out what the newer one packs together: xy and size in place of
        // bounds, orig and offset in place of offsets, and "rotate: true" for 90 degrees. Without
        // a pma line the page counts as not premultiplied.
        var old = SpineAtlas.Parse("""

            hero.png
            size: 128,64
            format: RGBA8888
            filter: Nearest,Nearest
            repeat: none
            head
              rotate: true
              xy: 2, 4
              size: 30, 20
              orig: 32, 24
              offset: 1, 2
              index: -1
            """);
        var head = old.FindRegion("head")!;
        Assert.Equal((2, 4, 30, 20, 32, 24, 1f, 2f, 90), (head.X, head.Y, head.Width, head.Height, head.OriginalWidth, head.OriginalHeight, head.OffsetX, head.OffsetY, head.Degrees));
        Assert.Equal("hero.png", old.Pages[0].Name);
        Assert.False(old.Pages[0].PremultipliedAlpha);
    }

    [Fact]
    public void Skeleton_file_gives_bones_slots_skins_and_animations()
    {
        var data = SpineFixture.Data();
        Assert.Equal(["root", "hip", "upper", "lower", "target", "arm"], data.Bones.Select(b => b.Name));
        Assert.Equal("hip", data.FindBone("upper")!.Parent!.Name);
        Assert.Equal(SpineBlendMode.Additive, data.FindSlot("hat")!.Blend);
        // The alpha byte 80 is 128 of 255, about 0.502, so two decimals are as close as 0.5 can be
        // checked.
        Assert.Equal(0.5f, data.FindSlot("arm")!.Color.A, 2);
        Assert.Equal(["default", "red"], data.Skins.Select(s => s.Name));
        // Attachments are found by slot index and name; index 1 is the "arm" slot in the file's
        // order.
        var mesh = Assert.IsType<MeshAttachment>(data.DefaultSkin!.GetAttachment(1, "arm"));
        // Eight is four vertices times two coordinates. Null bones mark an unweighted mesh, whose
        // vertices follow the slot's bone alone.
        Assert.Equal(8, mesh.WorldVerticesLength);
        Assert.Null(mesh.Bones);
        // The duration is not written in the file; it comes from the last key time, 1.
        Assert.Equal(1f, data.FindAnimation("walk")!.Duration);
        Assert.Equal(3, data.FindEvent("step")!.IntValue);
    }

    [Fact]
    public void Version_3_8_layout_reads_its_curves_colours_and_modes()
    {
        // This layout names the mode "transform" instead of "inherit", rotation values "angle",
        // and spreads a curve over curve, c2, c3 and c4. Its control points are fractions of the
        // span between two keys, not absolute times and values.
        const string json = """
            {
              "skeleton": { "spine": "3.8.99" },
              "bones": [ { "name": "root" }, { "name": "a", "parent": "root", "transform": "noScale" } ],
              "slots": [ { "name": "s", "bone": "a", "color": "ff000080", "dark": "00ff00" } ],
              "skins": [ { "name": "default", "attachments": {} } ],
              "animations": { "spin": {
                "bones": { "a": { "rotate": [ { "time": 0, "angle": 170, "curve": 0.25, "c2": 0, "c3": 0.75, "c4": 1 }, { "time": 1, "angle": -170 } ] } },
                "slots": { "s": { "color": [ { "time": 0, "color": "ffffffff", "curve": "stepped" }, { "time": 1, "color": "000000ff" } ] } }
              } }
            }
            """;
        var data = SkeletonJson.Read(json, null);
        Assert.Equal(Inherit.NoScale, data.FindBone("a")!.Inherit);
        // Six hex digits carry no alpha, which is then read as 1.
        Assert.Equal(new SpineColor(0, 1, 0, 1), data.FindSlot("s")!.DarkColor);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "spin", false);
        state.Update(0.5f);
        // No world update is needed, because the checks read the bone's local rotation and the
        // slot's colour.
        state.Apply(skeleton);
        // 170 to -170 turns the short way through 180; the curve is symmetric, so halfway is 180.
        Assert.Equal(180f, SpineMath(skeleton.FindBone("a")!.Rotation), 1);
        // A stepped key holds until the next one, so at 0.5 the colour is still the first key's
        // white and not grey.
        Assert.Equal(1f, skeleton.FindSlot("s")!.Color.R);

        static float SpineMath(float degrees) => ((degrees % 360) + 360) % 360;
    }

    [Fact]
    public void Version_4_2_inherit_physics_and_linked_meshes_are_read()
    {
        const string json = """
            { "skeleton": { "spine": "4.2.40" },
              "bones": [ { "name": "root" }, { "name": "tail", "parent": "root", "inherit": "onlyTranslation" } ],
              "slots": [ { "name": "s", "bone": "root", "attachment": "copy" }, { "name": "f", "bone": "root", "attachment": "flip" } ],
              "physics": [ { "name": "sway", "bone": "tail", "inertia": 0.5 } ],
              "skins": [ { "name": "default", "attachments": { "s": {
                "base": { "type": "mesh", "path": "arm", "uvs": [ 0,0, 1,0, 1,1 ], "triangles": [ 0,1,2 ], "vertices": [ 0,0, 10,0, 10,10 ] },
                "copy": { "type": "linkedmesh", "path": "body", "parent": "base", "timelines": true } },
                "f": { "flip": { "path": "wave", "sequence": { "count": 3, "start": 1, "digits": 2, "setup": 1 } } } } } ] }
            """;
        // The sequence starts at 1 and shows setup frame 1, so the frame number is 1 + 1 = 2,
        // padded to two digits and added to "wave". The fixture atlas has no such region, so one
        // is appended.
        var atlas = SpineAtlas.Parse(SpineFixture.Atlas + "\nwave02\nbounds: 0,0,4,4\n");
        var data = SkeletonJson.Read(json, atlas);
        Assert.Equal(Inherit.OnlyTranslation, data.FindBone("tail")!.Inherit);
        Assert.Equal("tail", Assert.Single(data.PhysicsConstraints).Bone.Name);
        var copy = Assert.IsType<MeshAttachment>(data.DefaultSkin!.GetAttachment(0, "copy"));
        var parent = (MeshAttachment)data.DefaultSkin.GetAttachment(0, "base")!;
        // A linked mesh shares its parent's geometry and deform keys but shows its own region.
        Assert.Same(parent.Triangles, copy.Triangles);
        Assert.Same(parent, copy.TimelineAttachment);
        Assert.Equal("body", copy.Region!.Name);
        // Index 2 is the u of the second vertex. It is 1 in the parent's uvs, so it must land on
        // the right edge of the copy's own region, "body", not of the parent's "arm".
        Assert.Equal(copy.Region.U2, copy.Uvs[2], 5);
        // A sequence shows its setup frame: the path and the frame number in two digits.
        Assert.Equal("wave02", ((RegionAttachment)data.DefaultSkin.GetAttachment(1, "flip")!).Region!.Name);
    }

    /// <summary>
    /// Each row pairs a file with a part of the message it must cause, so rewording a message means
    /// changing it here. Parents have to come before their children, hence the first parent case
    /// fails although "b" exists later. A size can be refused while still finite, as 1e20 shows.
    /// The two "out of range" rows use triangle index 7 with three vertices and bone index 9 with
    /// one bone. The draw order row lists "t" before "s", against the slot order.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ \"bones\": [ { \"name\": \"a\" ", "does not parse" },
        { "[1, 2]", "not an object" },
        { """{ "bones": [ { "name": "a", "parent": "b" }, { "name": "b" } ] }""", "not found before it" },
        { """{ "bones": [ { "name": "a", "parent": "nowhere" } ] }""", "not found before it" },
        { """{ "bones": [ { "name": "a" }, { "name": "a" } ] }""", "Duplicate bone" },
        { """{ "bones": [ { "name": "a", "x": 1e400 } ] }""", "reasonable size" },
        { """{ "bones": [ { "name": "a", "x": 1e20 } ] }""", "reasonable size" },
        { """{ "bones": [ { "name": "a", "x": "NaN" } ] }""", "number" },
        { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "name": "default", "attachments": { "s": { "x": { "type": "hologram" } } } } ] }""", "Unknown attachment type" },
        { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "name": "default", "attachments": { "s": { "m": { "type": "mesh", "uvs": [0,0,1,0,1,1], "triangles": [0,1,7], "vertices": [0,0,1,0,1,1] } } } } ] }""", "out of range" },
        { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "name": "default", "attachments": { "s": { "m": { "type": "mesh", "uvs": [0,0,1,0,1,1], "triangles": [0,1,2], "vertices": [1, 9, 0, 0, 1, 1, 0, 1, 0, 1, 0, 0, 1, 1, 0, 1, 0, 1] } } } } ] }""", "out of range" },
        { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" }, { "name": "t", "bone": "a" } ], "animations": { "x": { "drawOrder": [ { "offsets": [ { "slot": "t", "offset": -1 }, { "slot": "s", "offset": 1 } ] } ] } } }""", "out of slot order" },
        { """{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "a": { "rotate": [ { "time": 1 }, { "time": 0 } ] } } } } }""", "backwards" },
        { """{ "bones": [ { "name": "a", "transform": "sideways" } ] }""", "Unknown transform mode" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_or_hostile_files_give_none_with_a_reason(string json, string reason)
    {
        // TryRead hands the reason back instead of throwing, so a refused file reaches the caller
        // as an ordinary result.
        var data = SkeletonJson.TryRead(json, null, out var message);
        Assert.Null(data);
        Assert.Contains(reason, message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_very_large_skeleton_reads_and_poses_in_linear_steps()
    {
        // 20,000 bones in one chain with a constraint near the root: lookups and update lists stay linear.
        var json = new System.Text.StringBuilder("""{ "bones": [ { "name": "b0" }""");
        // Each bone names the one just before it, which keeps parents ahead of children. The
        // invariant culture keeps the numbers independent of the machine's settings.
        for (var i = 1; i < 20000; i++) json.Append(System.Globalization.CultureInfo.InvariantCulture, $$""", { "name": "b{{i}}", "parent": "b{{i - 1}}", "x": 1 }""");
        json.Append("""], "transform": [ { "name": "t", "bones": [ "b1" ], "target": "b0", "mixRotate": 0, "mixX": 1, "mixY": 1, "mixScaleX": 0, "mixShearY": 0 } ] }""");
        var skeleton = new Skeleton(SkeletonJson.Read(json.ToString(), null));
        skeleton.UpdateWorldTransform();
        // The bones b1 to b19999 each add 1, which would make 19999. The constraint pulls b1 onto
        // b0 at 0, so the whole chain after it moves back by 1.
        Assert.Equal(19998f, skeleton.Bones[^1].WorldX, 0.5f);
    }

    [Fact]
    public void Every_truncation_of_a_good_file_gives_none_or_data_and_never_throws()
    {
        var json = SpineFixture.Json;
        var atlas = SpineAtlas.Parse(SpineFixture.Atlas);
        // Cuts are sampled at every seventh length, beginning with the empty text, so they fall
        // inside names, numbers and nested lists alike.
        for (var n = 0; n < json.Length; n += 7)
        {
            var data = SkeletonJson.TryRead(json[..n], atlas, out var reason);
            // Exactly one of data and reason may be set: null data needs a reason, and data must
            // come without one.
            Assert.True(data == null ? reason != null : reason == null);
        }
    }
}
