/*
 * Holds fixed what stored documents depend on in the command records: id format, default values,
 * type names and enum numbers. It also compares RecordTypes.All with the player's assembly by
 * reflection, so a new command that is not listed fails here. No serializer runs; the records are
 * created or inspected directly.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Velquor.Player;
using Velquor.Player.Commands.QTE;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Commands.UI;

namespace Velquor.Player.Tests.Records;

public class CommandRecordTests
{
    [Fact]
    public void New_records_get_distinct_lower_case_guid_ids()
    {
        // Two ids come from the same type, to show that they belong to the object and not to its
        // class.
        var ids = new[] { new Text().id, new Text().id, new Chapter().id, new Chapter.CommandState().id, Command.NewId() };

        // The pattern accepts version 4 GUIDs: the third group starts with 4 and the fourth with
        // 8, 9, a or b.
        Assert.All(ids, id => Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$"), id));
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    [Fact]
    public void New_records_have_their_defaults()
    {
        Assert.Null(new Chapter().states);
        Assert.Null(new Chapter.CommandState().commands);
        Assert.Equal(0f, new Text().startTime);

        foreach (var (r, g, b, s) in new[]
                 {
                     (new SetObjectColor().r, new SetObjectColor().g, new SetObjectColor().b, new SetObjectColor().saturation),
                     (new CameraColor().r, new CameraColor().g, new CameraColor().b, new CameraColor().saturation),
                 })
        {
            Assert.Equal((1f, 1f, 1f, 1f), (r, g, b, s));
        }
        var color = new Rythm.Color();
        Assert.Equal((1f, 1f, 1f, 1f), (color.r, color.g, color.b, color.a));
        var rythm = new Rythm();
        Assert.NotNull(rythm.frameColor);
        // Were the two colours one object, changing the one would change the other.
        Assert.NotSame(rythm.frameColor, rythm.framePassColor);

        Assert.Equal(1f, new MoveObjectXY().scale);
        Assert.Equal(1f, new MoveCameraXY().scale);
        Assert.Equal(1f, new MoveCameraIDS().scale);
        Assert.Equal(1f, new Particles().scale);
        Assert.Equal(ObjectTransition.Type.Fade, new ObjectTransition().type);
        // The variables start as an empty dictionary, unlike the lists of a chapter and a state,
        // which start null.
        Assert.Empty(new SetObjectVars().variables!);
        Assert.Equal(EaseType.Linear, new MoveObjectXY().easing);
    }

    [Fact]
    public void Record_list_holds_every_concrete_record_of_the_player()
    {
        var concrete = typeof(Command).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && typeof(Command).IsAssignableFrom(t));

        // Checked in this direction only: the list may hold more than commands, but no concrete
        // command may be missing.
        Assert.Empty(concrete.Except(RecordTypes.All));
        Assert.All(RecordTypes.All, t => Assert.False(t.IsAbstract));
        Assert.Equal(RecordTypes.All.Count, RecordTypes.All.Distinct().Count());
    }

    // The serializer stores public fields (static ones too) and read-write properties by name, so
    // a record must not expose anything else a document could set.
    [Fact]
    public void Records_expose_only_instance_data()
    {
        foreach (var type in RecordTypes.All)
        {
            // Reflection counts constants as static fields, so a public const on a record fails
            // here too.
            Assert.Empty(type.GetFields(BindingFlags.Public | BindingFlags.Static));
            var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Select(p => p.Name);
            // Sorted because reflection promises no order of properties. The two choice records
            // may have just these two, and other records none, so their data belongs in public
            // fields.
            Assert.Equal(type == typeof(Choice) || type == typeof(PremiumChoice) ? ["purchaseID", "text"] : [],
                properties.Order());
        }
    }

    [Theory]
    [InlineData(typeof(Chapter), "Velquor.Player.Chapter")]
    [InlineData(typeof(Chapter.CommandState), "Velquor.Player.Chapter+CommandState")]
    [InlineData(typeof(PlaceholderCommand), "Velquor.Player.PlaceholderCommand")]
    [InlineData(typeof(Velquor.Player.Commands.Content), "Velquor.Player.Commands.Content")]
    [InlineData(typeof(Text), "Velquor.Player.Commands.UI.Text")]
    [InlineData(typeof(Velquor.Player.Commands.SceneTransition.Fade), "Velquor.Player.Commands.SceneTransition.Fade")]
    [InlineData(typeof(MoveCameraIDS), "Velquor.Player.Commands.Scene2D.MoveCameraIDS")]
    [InlineData(typeof(Rythm.Color), "Velquor.Player.Commands.QTE.Rythm+Color")]
    [InlineData(typeof(Velquor.Player.Commands.Experimental.TextBoxLeftMargin), "Velquor.Player.Commands.Experimental.TextBoxLeftMargin")]
    [InlineData(typeof(Velquor.Player.Commands.Audio.StopAllVoices), "Velquor.Player.Commands.Audio.StopAllVoices")]
    public void Stored_type_names_are_the_full_names(Type type, string stored)
    {
        // Renaming a record or moving its namespace changes the name it is stored under. Nested
        // types are joined by a plus sign, as in Chapter+CommandState.
        Assert.Equal(stored, type.FullName);
    }

    [Fact]
    public void Enum_numbers_are_fixed()
    {
        Assert.Equal(10, (int)ObjectTransition.Type.WipeRight);
        Assert.Equal(2, (int)ObjectTransition.Type.Fade);
        Assert.Equal(22, (int)EaseType.Spring);
        // With Spring at 22 and 23 values in all, adding an easing fails here even at the end, and
        // the count must then be raised on purpose.
        Assert.Equal(23, Enum.GetValues<EaseType>().Length);
    }
}
