using Velquor.Player.Commands;
using Velquor.Player.Commands.UI;

namespace Velquor.Player;

/// <summary>
/// Prepares a state's command list before the modules see it: brings old stored values up to date and
/// splits every legacy line into a text shown from the start of its block and a wait at the line's time.
/// </summary>
public static class CommandFilter
{
    /// <summary>The prepared commands as a new array; none for none. Absent entries are dropped.</summary>
    public static Command[]? Prepare(Command[]? commands, string? nextStateID)
    {
        if (commands is null) return null;

        // An entry the decoder could not read is absent; it has nothing to schedule.
        var list = new List<Command>(commands.Length + 8);
        foreach (var command in commands)
        {
            if (command is not null) list.Add(command);
        }

        int blockStart = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is LegacyCommand legacy) legacy.LegacyFix();

            if (c is InteractiveCommand)
            {
                blockStart = i + 1;
            }
            else if (c is Content line)
            {
                var text = new Text
                {
                    speaker = line.speaker,
                    text = line.text,
                    startTime = list[blockStart].startTime,
                };
                list.Insert(blockStart, text);

                var wait = new WaitInput
                {
                    id = line.id,
                    startTime = line.startTime,
                    nextID = i + 2 < list.Count ? list[i + 2].id : nextStateID,
                };
                list[i + 1] = wait;

                blockStart = i + 2;
                i++;
            }
        }
        return list.ToArray();
    }
}
