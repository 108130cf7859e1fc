using System.Numerics;
using System.Runtime.CompilerServices;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Tests.Scene;

namespace Velquor.Player.Tests.Skeletons.DragonBones;

/// <summary>A posed armature drawn into a texture and compared with its reference picture.</summary>
[Collection(SceneWindowCollection.Name)]
public sealed class DragonbonesDrawingTests(SceneWindowFixture window)
{
    private static string ReferenceFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Reference");

    [Fact]
    public void A_posed_armature_with_a_mesh_and_a_dragged_bone_matches_its_reference()
        => window.Run(() =>
        {
            // One unit per pixel around the armature's root at (100, -50).
            var cameraObject = new GameObject("camera");
            cameraObject.Transform.Position = new Vector3(100, -50, -100);
            var camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = 24;
            camera.TargetTexture = new RenderTexture(64, 48);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0.2f, 0.2f, 0.25f, 1f);
            camera.Enabled = false;

            DragonbonesTestRig.Factories();
            var assets = new DragonbonesTestRig.Lookup();
            assets.byPath["hero_ske.json"] = Colourful();
            var root = new TransformNodeInstance("object", null);
            Scene2D.BuildNode(assets, new DragonbonesNode.Description { id = "hero", path = "hero_ske.json", layer = "front", animation = "move" }, root, null);
            var node = Assert.IsType<DragonbonesNodeInstance>(root.FindNode("hero"));
            // Half-way: the root has turned, the arm has moved 10 along, the back slot shows its second picture.
            node.Animate("move", 0.5f);
            var arm = node.Armature!.GetBone("arm")!;
            arm.OffsetAdditive = true;
            arm.Offset = new Vector3(-6f, 4f, 0.3f);
            node.Armature.AdvanceTime(0f);
            node.armatureDisplay!.Refresh();
            camera.Render();

            var written = Path.Combine(Path.GetTempPath(), "velquor-dragonbones-posed-actual.png");
            Assert.True(Screenshot.SaveTexture(camera.TargetTexture, written));
            ReferencePictures.Compare(ReferenceFolder(), "dragonbones-posed", written);
        });

    /// <summary>The test skeleton over an image whose "box" is four coloured quarters and whose "other" is yellow, so turns and flips show.</summary>
    private static DragonbonesNode.DragonBonesData Colourful()
    {
        var data = DragonbonesTestRig.Data();
        var texture = data.atlases[0].texture;
        var pixels = new Color32[64 * 32];
        // Rows run from the image's bottom; the atlas measures from its top.
        for (int y = 16; y < 32; y++)
            for (int x = 0; x < 16; x++)
                pixels[y * 64 + x] = (x < 8, y >= 24) switch
                {
                    (true, true) => new Color32(230, 40, 40, 255),
                    (false, true) => new Color32(40, 200, 60, 255),
                    (true, false) => new Color32(40, 80, 230, 255),
                    _ => new Color32(240, 240, 240, 255),
                };
        for (int y = 28; y < 32; y++)
            for (int x = 16; x < 24; x++) pixels[y * 64 + x] = new Color32(250, 220, 30, 255);
        texture.SetPixels32(pixels);
        return data;
    }
}
