/*
 * Checks, one property at a time, that assigning the current value causes no work and that
 * assigning another value does. Work is measured by two counters: mesh builds, counted by the
 * `PopulateMesh` overrides, and layout passes, counted by `LayoutRebuilder`. For each entry in
 * `Properties` the test builds a scene, settles it, notes both counters, then applies the same
 * value and after it a different one, settling again before each comparison.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Text;
using Velquor.Platform.UI;
using static Velquor.Platform.Tests.UI.UiBuilder;
using UiText = Velquor.Platform.UI.Text;

namespace Velquor.Platform.Tests.UI;

/// <summary>Setting a graphic or layout property to the value it has rebuilds nothing; another value rebuilds.</summary>
public sealed class SameValueTests : UiTest
{
    /// <summary>A column with a fitted size, holding an image and a text that count their mesh builds.</summary>
    public sealed class Scene
    {
        public required VerticalLayoutGroup Group { get; init; }
        public required ContentSizeFitter Fitter { get; init; }
        public required LayoutElement Element { get; init; }
        public required CountingImage Image { get; init; }
        public required CountingText Text { get; init; }

        /// <summary>
        /// One sum for both graphics, so a property of either can be tested in the same way.
        /// </summary>
        public int MeshBuilds => Image.Builds + Text.Builds;
    }

    /// <summary>
    /// The class has to be public because the public `Scene` exposes it, which in turn appears in
    /// the public test data.
    /// </summary>
    public sealed class CountingImage : Image
    {
        public int Builds { get; private set; }

        protected override void PopulateMesh(UiMesh target)
        {
            // Counting here, where the mesh is filled, records real rebuilds and not mere requests
            // for one. The base call keeps the image drawing as usual.
            Builds++;
            base.PopulateMesh(target);
        }
    }

    public sealed class CountingText : UiText
    {
        public int Builds { get; private set; }

        protected override void PopulateMesh(UiMesh target)
        {
            Builds++;
            base.PopulateMesh(target);
        }
    }

    // Each row sets one property: to its own value when `same`, else to a different one.
    public static TheoryData<string, Action<Scene, bool>> Properties => new()
    {
        { "Image.Color", (s, same) => s.Image.Color = same ? s.Image.Color : Color.Red },
        { "Image.Type", (s, same) => s.Image.Type = same ? s.Image.Type : ImageType.Sliced },
        { "Image.PreserveAspect", (s, same) => s.Image.PreserveAspect = same ? s.Image.PreserveAspect : !s.Image.PreserveAspect },
        { "Image.Border", (s, same) => s.Image.Border = same ? s.Image.Border : new Vector4(2) },
        { "Image.BorderScale", (s, same) => s.Image.BorderScale = same ? s.Image.BorderScale : 2f },
        { "Text.Value", (s, same) => s.Text.Value = same ? s.Text.Value : "Other words" },
        { "Text.FontSize", (s, same) => s.Text.FontSize = same ? s.Text.FontSize : 31 },
        { "Text.FontStyle", (s, same) => s.Text.FontStyle = same ? s.Text.FontStyle : FontStyle.Bold },
        { "Text.Alignment", (s, same) => s.Text.Alignment = same ? s.Text.Alignment : TextAnchor.LowerRight },
        { "Text.SupportRichText", (s, same) => s.Text.SupportRichText = same ? s.Text.SupportRichText : !s.Text.SupportRichText },
        { "Text.LineSpacing", (s, same) => s.Text.LineSpacing = same ? s.Text.LineSpacing : 2f },
        { "Text.HorizontalOverflow", (s, same) => s.Text.HorizontalOverflow = same ? s.Text.HorizontalOverflow : HorizontalWrapMode.Overflow },
        { "RectTransform.SizeDelta", (s, same) => s.Image.RectTransform.SizeDelta = same ? s.Image.RectTransform.SizeDelta : new Vector2(33, 44) },
        { "RectTransform.Pivot", (s, same) => s.Image.RectTransform.Pivot = same ? s.Image.RectTransform.Pivot : new Vector2(0, 1) },
        { "RectTransform.OffsetMax", (s, same) => s.Text.RectTransform.OffsetMax = same ? s.Text.RectTransform.OffsetMax : new Vector2(70, 70) },
        { "LayoutGroup.Spacing", (s, same) => s.Group.Spacing = same ? s.Group.Spacing : 7f },
        { "LayoutGroup.ChildAlignment", (s, same) => s.Group.ChildAlignment = same ? s.Group.ChildAlignment : TextAnchor.MiddleCenter },
        { "LayoutGroup.ChildForceExpandWidth", (s, same) => s.Group.ChildForceExpandWidth = same ? s.Group.ChildForceExpandWidth : !s.Group.ChildForceExpandWidth },
        { "LayoutElement.PreferredHeight", (s, same) => s.Element.PreferredHeight = same ? s.Element.PreferredHeight : 55f },
        { "LayoutElement.IgnoreLayout", (s, same) => s.Element.IgnoreLayout = same ? s.Element.IgnoreLayout : true },
        { "ContentSizeFitter.HorizontalFit", (s, same) => s.Fitter.HorizontalFit = same ? s.Fitter.HorizontalFit : FitMode.PreferredSize },
    };

    /// <summary>
    /// The second half of the test guards the first: a setter that ignored every value would pass
    /// the same-value check. A new entry in `Properties` therefore needs a second value that
    /// differs from what `Build` sets or from the default, as with 55 against the preferred height
    /// of 40.
    /// </summary>
    [Theory]
    [MemberData(nameof(Properties))]
    public void Setting_the_same_value_rebuilds_no_mesh_and_no_layout(string property, Action<Scene, bool> set)
    {
        // Without a system font the case ends here with a console line, and xunit reports it as
        // passed. The full name is needed because `Text` is both a namespace and a type in this
        // platform.
        if (Velquor.Platform.Text.Font.Default is null)
        {
            Console.WriteLine("Same-value test skipped: no system font found");
            return;
        }
        var scene = Build();
        Settle(scene);
        // `PassCount` is static and also counts the passes of other tests, so only the difference
        // from this reading means anything.
        var (meshes, passes) = (scene.MeshBuilds, LayoutRebuilder.PassCount);

        set(scene, true);
        Settle(scene);
        // Both counters must be exactly as before; comparing them as a pair catches a rebuild of
        // either kind.
        Assert.True((meshes, passes) == (scene.MeshBuilds, LayoutRebuilder.PassCount), $"{property} set to its own value rebuilt something");

        set(scene, false);
        Settle(scene);
        // One counter is enough here, since a colour may need only a new mesh and a spacing only a
        // new layout.
        Assert.True(scene.MeshBuilds > meshes || LayoutRebuilder.PassCount > passes, $"{property} set to another value rebuilt nothing");
    }

    /// <summary>
    /// The column's height of 10 is only a start: the fitter replaces it with the preferred height
    /// of its one child, 40. The texts and sizes set here are the values that the entries in
    /// `Properties` have to differ from.
    /// </summary>
    private Scene Build()
    {
        var column = At("column", Canvas.Transform, 0, 0, 200, 10);
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        var fitter = column.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var picture = Rect("picture", column, 50, 50);
        var image = picture.GameObject.AddComponent<CountingImage>();
        var element = picture.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = 40;
        // The text sits beside the column so its own rectangle (not the group) decides its size.
        var text = At("words", Canvas.Transform, 300, 0, 200, 100).GameObject.AddComponent<CountingText>();
        text.FontSize = 20;
        text.Value = "Some words";
        return new Scene { Group = group, Fitter = fitter, Element = element, Image = image, Text = text };
    }

    private static void Settle(Scene scene)
    {
        // Several steps give a change that sets off another one time to come to rest. Otherwise
        // leftover work from building the scene could be counted against the property under test.
        for (var i = 0; i < 3; i++) Runtime.Step();
        // The full name is used because a bare `Canvas` also names the inherited member that
        // `Build` reads.
        Velquor.Platform.UI.Canvas.ForceUpdateCanvases();
        // Asking for both meshes brings a rebuild that is still waiting into the count before the
        // counters are read.
        scene.Image.GetMesh();
        scene.Text.GetMesh();
    }
}
