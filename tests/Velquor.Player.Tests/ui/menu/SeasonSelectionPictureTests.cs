/*
 * Renders the season list with generated pictures and checks the result against stored images,
 * once upright with three seasons and once lying with five. The facts run Draw through the shared
 * window fixture. Draw sets up a host of the right size, fills and shows the screen, then leaves
 * stepping, rendering and comparing to the host's Compare. The art is computed from fixed numbers,
 * so the same input gives the same pixels on each run.
 */
using Velquor.Platform.Rendering;
using Velquor.Player.Tests.Scene;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.Tests.UI.Menu;

/// <summary>The season list drawn at both screen shapes and compared with reference pictures.</summary>
[Collection(SceneWindowCollection.Name)]
public sealed class SeasonSelectionPictureTests(SceneWindowFixture window)
{
    // Stands in for a season's key art: a sky gradient with a sun.
    internal static Texture2D KeyArt(Color top, Color bottom, int width = 320, int height = 180)
    {
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            // Runs from 0 in row 0 to 1 in the last row, so row 0 gets the bottom colour. The
            // height must be at least 2, or this divides zero by zero.
            var t = y / (float)(height - 1);
            var sky = new Color(bottom.R + (top.R - bottom.R) * t, bottom.G + (top.G - bottom.G) * t, bottom.B + (top.B - bottom.B) * t, 1);
            for (var x = 0; x < width; x++)
            {
                var dx = x - width * 0.7f;
                var dy = y - height * 0.55f;
                // Compares squared distances, so 0.04 means a radius of 0.2 times the height: 36
                // pixels at height 180, around the point (224, 99).
                var sun = dx * dx + dy * dy < height * height * 0.04f;
                // The hill's edge waves 20 pixels around 30% of the height, between 34 and 74 at
                // height 180.
                var hill = y < height * 0.3f + 20 * MathF.Sin(x / (float)width * 6);
                var c = sun ? new Color(1f, 0.9f, 0.6f) : hill ? new Color(0.12f, 0.2f, 0.16f) : sky;
                pixels[y * width + x] = new Color32((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), 255);
            }
        }
        var texture = new Texture2D(width, height);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    internal static List<SeasonSelectionUI.SeasonEntry> Seasons(int count)
    {
        var palette = new[]
        {
            (new Color(0.95f, 0.55f, 0.35f), new Color(0.35f, 0.15f, 0.35f)),
            (new Color(0.35f, 0.6f, 0.95f), new Color(0.8f, 0.9f, 1f)),
            (new Color(0.1f, 0.1f, 0.3f), new Color(0.4f, 0.2f, 0.5f)),
        };
        var titles = new[] { "The Lighthouse", "Summer in Velmar", "", "Winter Tides", "The Long Way Home" };
        // Ids count from 1 while the index counts from 0. The third season gets the empty title,
        // and the fifth takes the second palette, as 4 % 3 is 1.
        return Enumerable.Range(0, count).Select(i => new SeasonSelectionUI.SeasonEntry
        {
            id = "s" + (i + 1),
            title = titles[i % titles.Length],
            // The fourth season has no picture yet: a black frame.
            image = i == 3 ? null : KeyArt(palette[i % 3].Item1, palette[i % 3].Item2),
            onSelect = () => { },
        }).ToList();
    }

    private static void Draw(int width, int height, int count, string name)
    {
        // The host sets the scripted screen size and lays out the menu, so it must exist before
        // the screen is built on it.
        var host = new ShopSeasonSettingsHost(width, height);
        var ui = SeasonSelectionBuilder.Build(host.menu, () => { }, () => { });
        ui.SetSeasons(Seasons(count));
        ui.SelectSeason("s2");
        ui.SetVisible(true);
        ui.SetBackButtonVisible(true);
        ui.SetClosable(true);
        host.Compare(name, width, height);
    }

    [Fact]
    public void Three_seasons_upright_match_their_reference() => window.Run(() => Draw(720, 1280, 3, "seasons-three"));

    [Fact]
    public void Five_seasons_lying_match_their_reference() => window.Run(() => Draw(1280, 720, 5, "seasons-five-landscape"));
}
