/*
 * Checks how the season list builds its rows, keeps its selection, scrolls and refits, by driving
 * the real screen with scripted pointer input. xUnit creates a new instance for each test case, so
 * the constructor and Dispose reset the runtime around it and no rows or selection carry over.
 * Tests hand entries to SetSeasons, step frames so that layout and input are processed, and then
 * read the screen's parts. Taps on seasons are seen through the picked list, which the entries'
 * actions fill.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.UI.Menu;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.UI.Menu;

public sealed class SeasonSelectionTests : IDisposable
{
    private readonly ShopSeasonSettingsHost host;
    private readonly SeasonSelectionUI ui;
    /// <summary>
    /// Ids of the seasons whose action ran, in the order of the taps.
    /// </summary>
    private readonly List<string> picked = new();

    public SeasonSelectionTests()
    {
        // The runtime is static and shared, so it is reset before the host adds its objects and
        // writes the scripted screen size.
        Runtime.Reset();
        host = new ShopSeasonSettingsHost();
        ui = SeasonSelectionBuilder.Build(host.menu, () => { }, () => { });
        ui.SetVisible(true);
        ShopSeasonSettingsHost.Frames();
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// The lambda captures its own i for each entry, so an action reports its own id. The entries
    /// have no image.
    /// </summary>
    private List<SeasonSelectionUI.SeasonEntry> Seasons(int count) => Enumerable.Range(1, count).Select(i => new SeasonSelectionUI.SeasonEntry
    {
        id = "s" + i,
        title = "Season " + i,
        onSelect = () => picked.Add("s" + i),
    }).ToList();

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    public void Up_to_three_seasons_stand_in_the_fixed_list_and_more_scroll_from_the_top(int count, bool scrolls)
    {
        // A long list scrolled to its end first: the new one must start at its top again.
        ui.SetSeasons(Seasons(9));
        // The content needs a laid-out height before it can be scrolled. Position 0 is the end of
        // the list and 1 is its top.
        ShopSeasonSettingsHost.Frames();
        ui._scroll!.VerticalNormalizedPosition = 0;
        Assert.True(ui._scroll.Content!.AnchoredPosition.Y > 100);

        ui.SetSeasons(Seasons(count));
        ShopSeasonSettingsHost.Frames();

        Assert.Equal(scrolls, ui._scroll.GameObject.ActiveSelf);
        Transform fixedList = ui._content!, scrollList = ui._scroll.Content!;
        // With 3 seasons the fixed list must hold 3 children and the scroll list none; with 4 it
        // is the other way round. Checking both catches rows left behind from the 9 seasons shown
        // before.
        var (used, other) = scrolls ? (scrollList, fixedList) : (fixedList, scrollList);
        Assert.Equal(count, used.ChildCount);
        Assert.Equal(0, other.ChildCount);
        if (scrolls) Assert.Equal(0f, ui._scroll.Content.AnchoredPosition.Y, 1);
        // The template went away under a hidden holder beside the screen.
        var holder = ui._item!.Transform.Parent!;
        Assert.Equal("prototype root", holder.GameObject.Name);
        Assert.Equal(ui.Transform.Parent, holder.Parent);
        Assert.False(holder.GameObject.ActiveSelf);
    }

    [Fact]
    public void Tapping_another_season_runs_its_action_and_the_selected_one_does_nothing()
    {
        ui.SetSeasons(Seasons(3));
        ui.SelectSeason("s2");
        ShopSeasonSettingsHost.Frames();

        // Row 1 is the selected s2 and must not run its action, so the two clicks leave just s1 in
        // the list.
        host.Click(ui.rows[1].item);
        host.Click(ui.rows[0].item);
        Assert.Equal(["s1"], picked);
        // The screen leaves the selection to the controller.
        Assert.True(ui.rows[1].item.selected);
        Assert.False(ui.rows[0].item._selectionRect!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_selection_survives_a_rebuild_and_may_be_given_before_the_first()
    {
        // No rows exist yet, so the screen has to remember the id and apply it when SetSeasons
        // builds them.
        ui.SelectSeason("s3");
        ui.SetSeasons(Seasons(4));
        Assert.Equal([false, false, true, false], ui.rows.Select(r => r.item._selectionRect!.GameObject.ActiveSelf));

        // The remembered s3 is not among two seasons, so no row is selected and none is chosen in
        // its place.
        ui.SetSeasons(Seasons(2));
        Assert.Equal([false, false], ui.rows.Select(r => r.item.selected));
        ui.SelectSeason(null);
        // The first entry has no id. A null selection matches that null id, so this row is
        // selected and s1 is not.
        ui.SetSeasons([new SeasonSelectionUI.SeasonEntry { title = "Untitled" }, .. Seasons(1)]);
        Assert.Equal([true, false], ui.rows.Select(r => r.item.selected));

        // Null is taken as an empty list. The rows list is empty at once, but the child count is
        // read after a further frame.
        ui.SetSeasons(null);
        Assert.Empty(ui.rows);
        ShopSeasonSettingsHost.Frames();
        Assert.Equal(0, ui._content!.ChildCount);
    }

    [Fact]
    public void A_season_without_picture_shows_a_black_frame_and_an_empty_title_hides_the_title()
    {
        var art = new Texture2D(32, 18);
        ui.SetSeasons(
        [
            new SeasonSelectionUI.SeasonEntry { id = "a", title = "The Long Way Home", image = art },
            new SeasonSelectionUI.SeasonEntry { id = "b", title = "" },
        ]);

        var (first, second) = (ui.rows[0].item, ui.rows[1].item);
        Assert.Same(art, first._image!.Sprite!.Texture);
        Assert.True(first._image.PreserveAspect);
        // The spaces in the title become non-breaking ones, so the line cannot wrap at them.
        Assert.Equal("The\u00A0Long\u00A0Way\u00A0Home", first._title!.Value);
        Assert.True(first._titleRect!.GameObject.ActiveSelf);

        // Without a picture the image falls back to the shared black texture and gives up its
        // aspect ratio, as there is no picture to distort.
        Assert.Same(Texture2D.BlackTexture, second._image!.Sprite!.Texture);
        Assert.False(second._image.PreserveAspect);
        Assert.False(second._titleRect!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_long_list_scrolls_by_wheel_and_by_drag()
    {
        ui.SetSeasons(Seasons(8));
        // The wheel and drag checks below need a list that has been laid out and rests at its top,
        // which is position 1.
        ShopSeasonSettingsHost.Frames(2);
        var scroll = ui._scroll!;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        var centre = host.ScreenCentre(scroll.Viewport!);
        PInput.Scripted!.Move(centre.X, centre.Y);
        // A negative wheel step moves towards the end of the list, so the position falls below 1.
        PInput.Scripted.Scroll(-3);
        ShopSeasonSettingsHost.Frames();
        var wheeled = scroll.VerticalNormalizedPosition;
        Assert.True(wheeled < 0.99f, $"wheel left the list at {wheeled}");

        // Dragging the list upwards brings later seasons into view, even when the drag starts on a card.
        PInput.Scripted.PointerDown(centre.X, centre.Y);
        ShopSeasonSettingsHost.Frames();
        // Six moves of 40 pixels, with a frame after each, make a gradual drag of 240 pixels. The
        // release below happens at the last of these points, so it adds no movement.
        for (var i = 1; i <= 6; i++)
        {
            PInput.Scripted.Move(centre.X, centre.Y + i * 40);
            ShopSeasonSettingsHost.Frames();
        }
        PInput.Scripted.PointerUp(centre.X, centre.Y + 240);
        ShopSeasonSettingsHost.Frames();
        Assert.True(scroll.VerticalNormalizedPosition < wheeled - 0.05f, $"drag left the list at {scroll.VerticalNormalizedPosition}");
        // The press began on a card, yet a drag must not count as a tap, so no season's action may
        // have run.
        Assert.Empty(picked);
    }

    [Fact]
    public void Closable_and_back_button_follow_the_hub()
    {
        // The close and back buttons are hidden by separate setters while the screen is still
        // open; hiding the screen itself comes afterwards.
        ui.SetClosable(false);
        ui.SetBackButtonVisible(false);
        Assert.False(ui.closable);
        Assert.False(ui._closeBtn!.GameObject.ActiveSelf);
        Assert.False(ui._backBtn!.GameObject.ActiveSelf);
        ui.SetVisible(false);
        Assert.False(ui.isOpen);
        Assert.False(ui.GameObject.ActiveSelf);
    }

    [Fact]
    public void Turning_the_screen_refits_the_cards()
    {
        ui.SetSeasons(Seasons(2));
        // Measured on the upright 720 by 1280 screen that the host sets up by default, before the
        // size changes.
        var before = ((Velquor.Platform.UI.RectTransform)ui.rows[0].item.Transform).Height;
        PInput.Scripted!.ScreenSize = (1280, 720);
        // Nothing here calls the layout directly: the menu has to notice the new screen size while
        // the frames run.
        ShopSeasonSettingsHost.Frames(2);
        Assert.True(host.menu.IsLandscape);
        var after = ((Velquor.Platform.UI.RectTransform)ui.rows[0].item.Transform).Height;
        Assert.True(after < before, $"{before} -> {after}");
    }
}
