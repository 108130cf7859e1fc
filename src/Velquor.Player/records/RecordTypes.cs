using Velquor.Player.Commands;
using Velquor.Player.Commands.Audio;
using Velquor.Player.Commands.Experimental;
using Velquor.Player.Commands.QTE;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Commands.SceneTransition;
using Velquor.Player.Commands.UI;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player;

/// <summary>
/// Every chapter record type that stored documents may name, for the serializer's allow-list.
/// Only concrete types: an abstract base is never stored.
/// </summary>
public static class RecordTypes
{
    /// <summary>Adds every record type to the serializer's allow-list; calling it again changes nothing.</summary>
    public static void Register()
    {
        foreach (var type in All) SerializerTypes.Register(type);
    }

    /// <summary>The chapter containers, the placeholder and every command record.</summary>
    public static IReadOnlyList<Type> All { get; } =
    [
        typeof(Chapter),
        typeof(Chapter.CommandState),
        typeof(PlaceholderCommand),

        typeof(Jump),
        typeof(Expression),
        typeof(Condition),
        typeof(Content),

        typeof(Text),
        typeof(HideText),
        typeof(WaitInput),
        typeof(Choice),
        typeof(PremiumChoice),
        typeof(Popup),
        typeof(PopupYesNo),
        typeof(Banner),
        typeof(ChapterEnd),
        typeof(JumpToChapter),
        typeof(EpisodeEnd),

        typeof(Fade),
        typeof(Blend),
        typeof(Mask),
        typeof(PageCurl),
        typeof(WaterDrop),
        typeof(Zoom),
        typeof(Shader),

        typeof(AddObject),
        typeof(RemoveObject),
        typeof(MoveObjectXY),
        typeof(MoveObjectID),
        typeof(FollowObject),
        typeof(AnimateObject),
        typeof(SetObjectVars),
        typeof(SetObjectColor),
        typeof(FlipObject),
        typeof(PushObjectFront),
        typeof(ObjectTransition),
        typeof(SetObjectClickable),
        typeof(MoveCameraXY),
        typeof(MoveCameraID),
        typeof(MoveCameraIDS),
        typeof(CameraFollow),
        typeof(ShakeCamera),
        typeof(CameraColor),
        typeof(Particles),
        typeof(Video),

        typeof(Count),
        typeof(Rythm),
        typeof(Rythm.Color),

        typeof(TextBoxLeftMargin),

        typeof(PlayBGM),
        typeof(StopBGM),
        typeof(PlayAmbient),
        typeof(StopAmbient),
        typeof(PlaySFX),
        typeof(StopAllSFX),
        typeof(PlayVoice),
        typeof(StopAllVoices),
    ];
}
