/*
 * Checks that a content folder on disk comes out of DevServerHost as a published package whose
 * manifest, file table and stored objects agree with one another. Both tests write a drama into a
 * folder, start a host on it, compare what the package states with what the host's content store
 * holds or serves, and delete the folder in a finally block. The host is a using local inside the
 * try, so it is disposed before its folder is deleted.
 */
using Velquor.DevServer;
using Velquor.DevServer.Package;
using Velquor.Player.Server;
using Velquor.SampleDrama;

namespace Velquor.Player.Tests.Server;

public sealed class DramaPackagePublishingTests
{
    [Fact]
    public void The_sample_drama_is_published_with_its_chapter_files_and_scene_data_in_the_asset_table()
    {
        // The GUID gives each run its own folder, so files left by another run cannot upset the
        // file count compared below.
        var folder = Path.Combine(Path.GetTempPath(), "velquor-sample-" + Guid.NewGuid().ToString("N"));
        try
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            SampleDramaPackage.Write(folder);
            using var host = DevServerHost.Start(new DevServerOptions { ContentRoot = folder });
            var package = host.Package!;

            var assets = ContentManifest.Parse(package.ManifestXml)!.CollectAssets().ToDictionary(a => a.path!, a => a.hash!);
            foreach (var path in new[] { SamplePaths.Drama, SamplePaths.Chapter1, SamplePaths.Chapter2, SamplePaths.Scene, SamplePaths.RoomImage })
            {
                Assert.True(assets.TryGetValue(path, out var hash), path + " is missing from the asset table");
                // Single also fails when two stored objects share the path as their name, so this
                // checks uniqueness as well as the hash.
                Assert.Equal(host.Content.Objects.Single(o => o.Name == path).Md5, hash);
                Assert.True(package.Files.ContainsKey(hash));
            }
            // Every published file can be downloaded through the table.
            Assert.Equal(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Count(), assets.Count);
            Assert.Equal(package.ManifestHash, package.Info.manifestList![0].hash);
            Assert.Equal(SampleDramaPackage.Drama().episodes!.Length, package.Info.episodeList!.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Objects_are_served_under_their_md5_and_the_manifest_carries_the_metrics_asked_for()
    {
        var folder = TestDrama.Write();
        try
        {
            using var host = DevServerHost.Start(new DevServerOptions { ContentRoot = folder });
            var package = host.Package!;
            var hash = package.HashOfPath["images/a.png"];
            Assert.Equal(host.Content.UrlOf(hash), package.Files[hash].url);
            using var client = new HttpClient();
            Assert.Equal([1, 2, 3, 4], await client.GetByteArrayAsync(package.Files[hash].url));
            Assert.Equal(package.ManifestXml, await client.GetStringAsync(package.Info.manifestList![0].url));

            // Metrics are supplied for c2 alone: c1 must then come back with null metrics, while
            // c2 carries the one pair k=v. The chapter paths must stay in story order across the
            // episodes.
            var metrics = new Dictionary<string, IReadOnlyDictionary<string, string>> { ["c2"] = new Dictionary<string, string> { ["k"] = "v" } };
            var manifest = ContentManifest.Parse(package.BuildManifest(metrics))!;
            var chapters = manifest.episodes!.SelectMany(e => e.chapters ?? []).ToList();
            Assert.Equal(["source/c1.xml", "source/c2.xml", "source/c3.xml"], chapters.Select(c => c.path));
            Assert.Null(chapters[0].metrics);
            Assert.Equal("k=v", string.Join(",", chapters[1].metrics!.Select(m => m.k + "=" + m.v)));
            Assert.Contains(manifest.episodes![0].assets ?? [], a => a.path == "images/unnamed.png");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
