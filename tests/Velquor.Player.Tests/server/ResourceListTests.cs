/*
 * Checks how the manager joins the asset table with the entries the server returns for "020002"
 * into one resource list, and how long that list is kept. A test prepares the table or the reply,
 * logs in with Ready, then fetches through List and compares the result with the package's files.
 * The preparation has to come first, because the list is built once and reused until a language is
 * chosen again.
 */
using System.Buffers;
using MessagePack;
using Velquor.Player.Server;

namespace Velquor.Player.Tests.Server;

public sealed class ResourceListTests : ContentHarness
{
    private List<ResourceEntry> List() => Ok<List<ResourceEntry>?>((ok, fail) => Manager.DownloadResourcesList(ok, fail))!;

    [Fact]
    public void The_list_pairs_the_asset_table_with_the_servers_entries_once_per_login()
    {
        Assert.Equal("Unable to download resources list: drama data is not loaded", Fails<List<ResourceEntry>?>((ok, fail) => Manager.DownloadResourcesList(ok, fail)));
        // Removed before the login, to show that a picture missing from the table is missing from
        // the list as well.
        Catalogue.Assets.Remove(Package.HashOfPath["images/unnamed.png"]);
        Ready();

        var list = List();
        Assert.DoesNotContain(list, e => e.name == "images/unnamed.png");
        var picture = list.Single(e => e.name == "images/a.png");
        Assert.Equal((Package.HashOfPath["images/a.png"], Package.Files[picture.hash!].url, "", 1), (picture.hash, picture.url, picture.key, picture.size));
        // The same instance, together with the single request below, shows that the second call is
        // answered from the kept list.
        Assert.Same(list, List());
        Assert.Single(Requests("020002"));
        Assert.Equal(1, Body("020002", "020002").GetProperty("drama_id").GetInt32());

        // Choosing a language again drops the list: the next use asks the server again.
        Assert.True(RunDone((ok, fail) => Manager.SetLanguage("English", ok, fail)).Result);
        List();
        Assert.Equal(2, Requests("020002").Count);
    }

    [Fact]
    public void A_hash_the_server_repeats_is_taken_from_its_first_entry()
    {
        // Every entry comes again at the end of the reply with another address.
        Host.Api.Blocks.Rewrite("020002", "020002", Doubled, count: 2);
        Ready();
        var list = List();
        Assert.Equal(Package.HashOfPath.Count, list.Count);
        Assert.All(list, e => Assert.Equal(Package.Files[e.hash!].url, e.url));
    }

    /// <summary>
    /// Turns n entries into 2n: the originals byte for byte, then copies that differ only in
    /// element 0, the address. Three entries give a header of 6, and a list that preferred a later
    /// entry would show the foreign address.
    /// </summary>
    private static byte[] Doubled(byte[] raw)
    {
        var reader = new MessagePackReader(raw);
        var count = reader.ReadArrayHeader();
        var entries = new List<byte[]>();
        for (var i = 0; i < count; i++) entries.Add(reader.ReadRaw().ToArray());
        var buffer = new ArrayBufferWriter<byte>();
        var w = new MessagePackWriter(buffer);
        w.WriteArrayHeader(count * 2);
        foreach (var e in entries) w.WriteRaw(e);
        foreach (var e in entries)
        {
            var r = new MessagePackReader(e);
            var n = r.ReadArrayHeader();
            w.WriteArrayHeader(n);
            w.Write("http://127.0.0.1:9/elsewhere");
            // Steps over the old address, so the loop from 1 copies the other n - 1 elements
            // unshifted.
            r.Skip();
            for (var k = 1; k < n; k++) w.WriteRaw(r.ReadRaw());
        }
        // The writer holds bytes back until flushed; without this WrittenSpan would lack the tail.
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}
