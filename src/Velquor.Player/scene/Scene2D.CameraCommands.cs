/*
 * Turns camera commands into timeline events and lerps that resolve their target when they run,
 * not when they are scheduled. cameraPosition holds the settled placement: a timed move blends
 * from it and replaces it at the end, while instant moves and follows replace it on each
 * placement. A shake leaves it alone and goes to the camera node as a separate offset.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Player.Commands.Scene2D;

namespace Velquor.Player;

public partial class Scene2D
{
    private void ScheduleCameraMove(CommandTimeline timeline, MoveCamera move)
    {
        if (move.time <= InstantTime)
        {
            timeline.AddEvent(move.id, move.startTime, _ => PlaceCameraAt(ResolveCamera(move)));
            return;
        }
        // A move aimed at an object frames it where the object ends up in the same frame.
        int order = move is MoveCameraID ? CameraTargetOrder : 0;
        timeline.AddLerp(move.id, move.startTime, move.time, move.easing, p =>
        {
            var target = ResolveCamera(move);
            var from = cameraPosition;
            LerpCamera(new Vector2(from.x, from.y), from.scale, new Vector2(target.x, target.y), target.scale, p);
        }, order);
        // Settling waits for the end because the lerp reads cameraPosition as its start on each
        // step; writing it sooner would shift that start mid-move.
        timeline.AddEvent(null, move.startTime + move.time, _ => cameraPosition = ResolveCamera(move));
    }

    private void ScheduleCameraFollow(CommandTimeline timeline, CameraFollow follow)
    {
        var target = new MoveCameraID { targetID = follow.targetID, anchor = follow.anchor };
        timeline.AddLerp(follow.id, follow.startTime, follow.time, _ => PlaceCameraAt(ResolveCamera(target)), CameraTargetOrder);
    }

    // A zoom of 0 or less is not applied, but it is still the settled position.
    private void PlaceCameraAt(MoveCameraXY target)
    {
        SetCamera(new Vector2(target.x, target.y), target.scale);
        cameraPosition = target;
    }

    private void ScheduleShake(CommandTimeline timeline, ShakeCamera shake)
    {
        timeline.AddLerp(shake.id, shake.startTime, shake.time, p =>
        {
            // The offset fades as p grows: with amountX 10, p = 0.75 leaves at most 2.5 either
            // way.
            float dx = SharedRandom.Range(-shake.amountX, shake.amountX);
            float dy = SharedRandom.Range(-shake.amountY, shake.amountY);
            cameraNode?.ApplyShake(shake.layers, (1f - p) * dx, (1f - p) * dy);
        }, ShakeOrder);
    }
}
