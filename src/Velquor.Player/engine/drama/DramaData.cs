namespace Velquor.Player.Drama;

/// <summary>The drama record: its episodes, their chapters and where each chapter's data files are.</summary>
public class DramaData
{
    public string id = Command.NewId();
    public string? package;
    public string? lang;

    /// <summary>The player's name when the user has not set one.</summary>
    public string? defaultPlayerName;

    /// <summary>The screen orientation locked while the drama plays.</summary>
    public Orientation orientation;

    public Episode[]? episodes;

    public enum Orientation
    {
        Portrait = 0,
        Landscape = 1,
    }

    /// <summary>One episode of the drama, with its chapters in play order.</summary>
    public class Episode
    {
        public string id = Command.NewId();
        public string? name;
        public string? thumbnail;
        public Chapter[]? chapters;
    }

    /// <summary>A chapter entry: the chapter file and the module data files (the scene's under "Scene2D").</summary>
    public class Chapter
    {
        public string id = Command.NewId();

        /// <summary>Resource path of the chapter file.</summary>
        public string? path;

        /// <summary>Module class name to the resource path of that module's data file.</summary>
        public Dictionary<string, string>? modules;

        public string[]? assets;
    }
}
