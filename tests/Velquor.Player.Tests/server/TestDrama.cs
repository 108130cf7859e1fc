/*
 * Builds a small drama in memory and writes it out as the folder a test can load or serve. Drama
 * describes the episodes and refers to files by path; Write serialises that description and then
 * creates the chapter, scene and picture files. Both sides take chapter and scene paths from the
 * same members, which keeps references and files in step.
 */
using Velquor.Player.Drama;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Tests.Server;

/// <summary>
/// A small drama folder: episode "e1" with chapters "c1" and "c2" (the first with scene data and a
/// picture), episode "e2" with chapter "c3", and a picture nothing names.
/// </summary>
public static class TestDrama
{
    public const string Package = "studio.velquor.test";
    public const string ScenePath = "scene/scene2d.bytes";

    /// <summary>
    /// Write creates one file for each id here, while Drama spells the ids out itself. An id added
    /// to only one of them leaves a reference without a file, or a file without a reference.
    /// </summary>
    public static readonly string[] ChapterIds = ["c1", "c2", "c3"];

    public static string ChapterPath(string id) => "chapters/" + id + ".bytes";

    /// <summary>
    /// Builds new objects on each call, so a test can alter its copy without affecting another.
    /// </summary>
    public static DramaData Drama() => new()
    {
        id = "test_drama",
        package = Package,
        defaultPlayerName = "",
        episodes =
        [
            new DramaData.Episode
            {
                id = "e1",
                name = "First",
                chapters =
                [
                    new DramaData.Chapter
                    {
                        id = "c1",
                        path = ChapterPath("c1"),
                        modules = new Dictionary<string, string> { ["Scene2D"] = ScenePath },
                        assets = ["images/a.png"],
                    },
                    new DramaData.Chapter { id = "c2", path = ChapterPath("c2") },
                ],
            },
            new DramaData.Episode { id = "e2", name = "Second", chapters = [new DramaData.Chapter { id = "c3", path = ChapterPath("c3") }] },
        ],
    };

    /// <summary>Writes the folder and returns its path.</summary>
    public static string Write()
    {
        var root = Path.Combine(Path.GetTempPath(), "velquor-drama-" + Guid.NewGuid().ToString("N"));
        DramaLoader.RegisterTypes();
        Put(root, "drama.bytes", BinarySerializer.Serialize(Drama())!);
        // Each chapter gets a single state, "start", with an empty command list.
        foreach (var id in ChapterIds)
            Put(root, ChapterPath(id), BinarySerializer.Serialize(new Chapter { id = id, states = [new Chapter.CommandState { id = "start", commands = [] }] })!);
        Put(root, ScenePath, BinarySerializer.Serialize(new Scene2DData { width = 720, height = 1280 })!);
        Put(root, "images/a.png", [1, 2, 3, 4]);
        Put(root, "images/unnamed.png", [5, 6, 7]);
        return root;
    }

    private static void Put(string root, string path, byte[] bytes)
    {
        var full = Path.Combine(root, path);
        // Creates the parent of the file, so nested paths such as chapters/c1.bytes work in any
        // order. For drama.bytes the parent is the root itself, and an existing folder is left
        // alone.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
