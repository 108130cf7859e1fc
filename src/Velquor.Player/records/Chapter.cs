namespace Velquor.Player;

/// <summary>A chapter: its states in play order. Stored with the fields "id" and "states".</summary>
public class Chapter
{
    /// <summary>The chapter's id.</summary>
    public string id = Command.NewId();

    /// <summary>The states; the one after a state is its next state. None until stored data sets it.</summary>
    public CommandState[]? states;

    /// <summary>A block of commands that a jump can enter. Stored with the fields "id" and "commands".</summary>
    public class CommandState
    {
        /// <summary>The state's id, a jump target.</summary>
        public string id = Command.NewId();

        /// <summary>The commands in authoring order.</summary>
        public Command[]? commands;
    }
}
