/*
 * Tests how ContentManifest.Parse binds manifest XML to records and how CollectAssets flattens
 * these into one list of files to fetch. The first test takes Sample through both steps, and the
 * others feed small or broken texts. Parse answers unusable input with null, so the tests capture
 * the log to tell an empty text, which is silent, from a refused one, which logs one error.
 */
using Velquor.Platform.Core;
using Velquor.Player.Server;

namespace Velquor.Player.Tests.Server;

public sealed class ContentManifestTests
{
    /// <summary>
    /// Each oddity serves a check: images/shared.png appears with hash e1 in the episode and c1 in
    /// its chapter, source/c2.xml is an asset of one episode and a chapter of the other, and the
    /// asset zz has no path.
    /// </summary>
    private const string Sample = """
        <manifest data="drama.bytes">
          <episodes>
            <episode>
              <assets>
                <asset hash="e1" path="images/shared.png"/>
                <asset hash="d0" path="drama.bytes"/>
                <asset hash="x0" path="source/c2.xml"/>
                <asset hash="zz"/>
              </assets>
              <chapters>
                <chapter path="source/c1.xml" canvas="source/c1.canvas">
                  <assets>
                    <asset hash="c1" path="images/shared.png"/>
                    <asset hash="s1" path="source/c1.canvas"/>
                    <asset hash="b1" path="chapters/c1.bytes"/>
                  </assets>
                  <metrics><m k="a" v="1"/><m k="b" v="2"/></metrics>
                </chapter>
              </chapters>
            </episode>
            <episode>
              <chapters>
                <chapter path="source/c2.xml"><assets><asset hash="b2" path="chapters/c2.bytes"/></assets></chapter>
              </chapters>
            </episode>
          </episodes>
        </manifest>
        """;

    [Fact]
    public void Binds_the_records_and_collects_assets_with_chapter_entries_winning_and_chapter_files_dropped()
    {
        var manifest = ContentManifest.Parse(Sample)!;

        Assert.Equal("drama.bytes", manifest.data);
        Assert.Equal(2, manifest.episodes!.Count);
        var chapter = manifest.episodes[0].chapters![0];
        Assert.Equal(("source/c1.xml", "source/c1.canvas"), (chapter.path, chapter.canvas));
        Assert.Equal(["a=1", "b=2"], chapter.metrics!.Select(m => m.k + "=" + m.v));
        // Absent elements and attributes bind to null, not to an empty list or text, so callers
        // must expect null here.
        Assert.Null(manifest.episodes[1].assets);
        Assert.Null(manifest.episodes[1].chapters![0].canvas);

        // ToDictionary throws on a null or repeated key, so this line also proves that the asset
        // without a path is left out and that each path comes once.
        var assets = manifest.CollectAssets().ToDictionary(a => a.path!, a => a.hash);
        // The canvas listed as a chapter asset and the second episode's chapter listed by the first episode both go.
        Assert.Equal(new Dictionary<string, string?>
        {
            ["images/shared.png"] = "c1",
            ["drama.bytes"] = "d0",
            ["chapters/c1.bytes"] = "b1",
            ["chapters/c2.bytes"] = "b2",
        }, assets);
    }

    [Fact]
    public void A_manifest_without_episodes_collects_nothing()
    {
        Assert.Empty(ContentManifest.Parse("<manifest data=\"d\"/>")!.CollectAssets());
        Assert.Empty(ContentManifest.Parse("<manifest><episodes/></manifest>")!.CollectAssets());
    }

    [Theory]
    [InlineData("<manifest><episodes>")]
    [InlineData("<other data=\"d\"/>")]
    [InlineData("<!DOCTYPE manifest [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><manifest data=\"&x;\"/>")]
    [InlineData("<!DOCTYPE m [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><manifest data=\"&b;\"/>")]
    public void Malformed_foreign_or_entity_laden_text_gives_none_and_logs_an_error(string text)
    {
        // Parse must not throw on any of these rows: the caller sees only null, and the single
        // error tells why.
        using var cap = Log.Capture();
        Assert.Null(ContentManifest.Parse(text));
        Assert.Single(cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void Empty_text_gives_none_without_a_log_line_and_an_oversized_text_is_refused()
    {
        using var cap = Log.Capture();
        Assert.Null(ContentManifest.Parse(""));
        Assert.Null(ContentManifest.Parse(null));
        Assert.Empty(cap.Entries);

        // The attribute value alone fills MaxLength, so the markup around it pushes the text over
        // the limit; the XML itself is well formed.
        Assert.Null(ContentManifest.Parse("<manifest data=\"" + new string('a', ContentManifest.MaxLength) + "\"/>"));
        Assert.Single(cap.Messages(LogLevel.Error));
    }
}
