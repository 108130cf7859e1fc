/*
 * Maps each scene command to timeline events, which run once at a time, or lerps, which run over a
 * duration. Schedule only registers the entries; the changes to objects happen later in the
 * callbacks, which capture the command and the resources given. AddObject and SetObjectVars act on
 * objects already in the scene's map, while Particles and Video create their own. Tree changes
 * share one order: build the nodes, spread their depth, then apply colour. Moves and follows share
 * obj.position, the settled placement from which the next move starts.
 */
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Media.Particles;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Scene;

/// <summary>
/// Turns the scene commands into timeline entries: the object commands here, the camera, colour, tint and
/// transition commands through the parts of the scene that own them.
/// </summary>
internal sealed class SceneCommands
{
    // At or below this duration a move, animation or tint happens at once.
    public const float InstantTime = 0.001f;

    // Lerp orders within one frame: objects first, then followers, then the camera framing them, then the shake.
    public const int FollowOrder = 1;
    public const int CameraTargetOrder = 16;
    public const int ShakeOrder = 17;

    private readonly Scene2D scene;

    public SceneCommands(Scene2D scene)
    {
        this.scene = scene;
    }

    /// <summary>
    /// Schedules a scene command on the state's timeline; false when the command is not a scene command.
    /// Every entry looks its object up by id when it runs, so it acts on whichever object holds the id then.
    /// </summary>
    public bool Schedule(CommandTimeline timeline, Command command, AssetLookup resources)
    {
        switch (command)
        {
            case AddObject add:
                // The add command's condition goes to the timeline along with its start time; the
                // other commands handled here pass none.
                timeline.AddEvent(add.id, add.condition, add.startTime, _ => AddAction(add, resources));
                return true;
            case SetObjectVars set:
                timeline.AddEvent(set.id, set.startTime, _ => SetVariablesAction(set, resources));
                return true;
            case RemoveObject remove:
                // Removing only hides the root. The object stays in the map with its tree and
                // description, and a later AddObject can show it again without building anew.
                timeline.AddEvent(remove.id, remove.startTime, _ => scene.FindObject(remove.objectID, remove.id)?.root.SetVisible(false));
                return true;
            case MoveObject move:
                ScheduleMove(timeline, move);
                return true;
            case FollowObject follow:
                ScheduleFollow(timeline, follow);
                return true;
            case FlipObject flip:
                timeline.AddEvent(flip.id, flip.startTime, _ =>
                {
                    // Toggles the current state, so two flips cancel out.
                    if (scene.FindObject(flip.objectID, flip.id) is { } obj)
                        obj.root.FlipX = !obj.root.FlipX;
                });
                return true;
            case PushObjectFront front:
                timeline.AddEvent(front.id, front.startTime, _ =>
                {
                    if (scene.FindObject(front.objectID, front.id) is { } obj)
                        BringToFront(obj);
                });
                return true;
            case SetObjectColor colour:
                scene.colours.ScheduleObjectColour(timeline, colour);
                return true;
            case ObjectTransition transition:
                scene.transitions.Schedule(timeline, transition);
                return true;
            case AnimateObject animate:
                ScheduleAnimate(timeline, animate);
                return true;
            case SetObjectClickable clickable:
                timeline.AddEvent(clickable.id, clickable.startTime, _ =>
                {
                    if (scene.FindObject(clickable.objectID, clickable.id) is { } obj)
                        obj.clickNextID = clickable.nextID;
                });
                return true;
            case MoveCamera moveCamera:
                scene.camera.ScheduleMove(timeline, moveCamera);
                return true;
            case CameraFollow cameraFollow:
                scene.camera.ScheduleFollow(timeline, cameraFollow);
                return true;
            case ShakeCamera shake:
                scene.camera.ScheduleShake(timeline, shake);
                return true;
            case CameraColor layerColour:
                scene.layers.ScheduleTint(timeline, layerColour);
                return true;
            case Particles particles:
            {
                // The id is made when scheduling, not inside the event, so running the same entry
                // again finds the id in the map and adds no second object.
                var particleID = "particle_" + Command.NewId();
                timeline.AddEvent(particles.id, particles.startTime, _ => ParticlesAction(particles, particleID, resources));
                return true;
            }
            case Video video:
            {
                // As with particles, one id per scheduled command keeps a repeated event from
                // adding a second video.
                var videoID = "video_" + Command.NewId();
                timeline.AddEvent(video.id, video.startTime, _ => VideoAction(video, videoID, resources));
                return true;
            }
            // Lets the caller tell a command of another kind from one that was scheduled.
            default:
                return false;
        }
    }

    private void AddAction(AddObject add, AssetLookup resources)
    {
        if (scene.FindObject(add.objectID, add.id) is not { } obj || scene.Objects == null)
            return;
        // An unknown id gets a bare description, so the object can still be shown and placed. The
        // fallback is a new instance, so the reference test below treats it as a change.
        var description = scene.FindDescription(add.descriptionID) ?? new BareNodeDescription(add.descriptionID);
        // The same instance means the existing tree still fits: it is kept, and BuildNode below
        // shows its nodes again. A different one needs the old tree gone first, or nodes with
        // matching ids would be reused.
        if (!ReferenceEquals(description, obj.description))
        {
            obj.root.Destroy();
            obj.nodeTree?.Destroy();
            obj.nodeTree = null;
            obj.description = description;
        }
        obj.root.SetVisible(true);
        obj.root.ResetTransform();
        // Goes with the transform reset: without it the next timed move would start from where the
        // object stood before it was added.
        obj.position = new MoveObjectXY();
        BringToFront(obj);
        // Cleared before building, because the variables decide which children a group expands to;
        // values from an earlier appearance would pick the wrong ones.
        obj.variables.Clear();
        SceneBuilder.BuildNode(resources, obj.description, obj.root, obj.variables);
        SceneBuilder.UpdateZORder(obj.root, scene._objectZSpacing);
        // The settled pair is reset along with the current one, since a colour blend starts from
        // the settled values.
        obj.colour = obj.settledColour = Color.White;
        obj.saturation = obj.settledSaturation = 1f;
        // Needs the finished tree, so that nodes just created are tinted too.
        scene.colours.ApplyObjectColour(obj);
        obj.root.SetVariables(obj.variables);
        obj.clickNextID = null;
    }

    // The nodes that exist get the new values first; nodes the rebuild creates see them at the next change.
    private void SetVariablesAction(SetObjectVars set, AssetLookup resources)
    {
        if (scene.FindObject(set.objectID, set.id) is not { } obj)
            return;
        // Merges into the existing variables: names not mentioned keep their values, and a
        // repeated name takes the new one.
        if (set.variables != null)
            foreach (var pair in set.variables)
                obj.variables[pair.Key] = pair.Value;
        obj.root.SetVariables(obj.variables);
        // Groups hide their children and show those that the new values select, creating the
        // missing ones.
        SceneBuilder.BuildNode(resources, obj.description, obj.root, obj.variables);
        // The step between drawing nodes depends on how many there are, so a new node shifts the
        // others. With spacing 10 and 4 nodes the depths are 0, -2.5, -5 and -7.5.
        SceneBuilder.UpdateZORder(obj.root, scene._objectZSpacing);
        scene.colours.ApplyObjectColour(obj);
    }

    private void BringToFront(SceneObject obj)
    {
        // UpdateDrawOrder numbers the objects from 0 to count-1, so the count itself sorts behind
        // them all and ends up in front. With orders 0, 1, 2, raising the first gives 3, 1, 2,
        // renumbered to 2, 0, 1.
        obj.order = scene.Objects?.Count ?? 0;
        scene.building.UpdateDrawOrder();
    }

    private void ScheduleMove(CommandTimeline timeline, MoveObject move)
    {
        // A move this short skips the lerp and places the object in a single event.
        if (move.time <= InstantTime)
        {
            timeline.AddEvent(move.id, move.startTime, _ =>
            {
                if (scene.FindObject(move.objectID, move.id) is { } obj)
                    Place(obj, scene.camera.ResolveMove(move));
            });
            return;
        }
        timeline.AddLerp(move.id, move.startTime, move.time, move.easing, p =>
        {
            if (scene.FindObject(move.objectID, move.id) is not { } obj)
                return;
            // The target is resolved at every step, so a move onto a moving object ends on it.
            var target = scene.camera.ResolveMove(move);
            // The start is the settled position, which the lerp leaves untouched. From 0 to 100,
            // half way gives 50; had a step at a quarter stored 25 as the start, half way would
            // give 62.5.
            var from = obj.position ?? new MoveObjectXY();
            obj.root.Position = new(from.x + (target.x - from.x) * p, from.y + (target.y - from.y) * p);
            obj.root.Scale = from.scale + (target.scale - from.scale) * p;
        }, 0);
        // Settles the position at the end of the move, so the next one starts from there. The
        // target is resolved once more, in case it has moved.
        timeline.AddEvent(null, move.startTime + move.time, _ =>
        {
            if (scene.FindObject(move.objectID, move.id) is { } obj)
                obj.position = scene.camera.ResolveMove(move);
        });
    }

    private void ScheduleFollow(CommandTimeline timeline, FollowObject follow)
    {
        // A follow is a move onto an object, resolved afresh at each step. FollowOrder runs it
        // after the moves of the same frame, so it sees where the target has got to.
        var target = new MoveObjectID { targetID = follow.targetID, anchor = follow.anchor };
        timeline.AddLerp(follow.id, follow.startTime, follow.time, _ =>
        {
            if (scene.FindObject(follow.objectID, follow.id) is { } obj)
                Place(obj, scene.camera.ResolveMove(target));
        }, FollowOrder);
    }

    /// <summary>
    /// Sets the live transform and the settled position together, so a move after a follow or an
    /// instant move starts from where the object is.
    /// </summary>
    private static void Place(SceneObject obj, MoveObjectXY target)
    {
        obj.root.Position = new(target.x, target.y);
        obj.root.Scale = target.scale;
        obj.position = target;
    }

    private void ScheduleAnimate(CommandTimeline timeline, AnimateObject animate)
    {
        if (animate.time <= InstantTime)
        {
            // With no duration there is no progress to pass, so the animation gets -1 in its
            // place; the timed form below passes the lerp's progress.
            timeline.AddEvent(animate.id, animate.startTime, _ => scene.FindObject(animate.objectID, animate.id)?.root.Animate(animate.animation, -1f));
            return;
        }
        timeline.AddLerp(animate.id, animate.startTime, animate.time, p => scene.FindObject(animate.objectID, animate.id)?.root.Animate(animate.animation, p), 0);
    }

    private void ParticlesAction(Particles command, string particleID, AssetLookup resources)
    {
        if (scene.Objects is not { } objects || objects.ContainsKey(particleID))
            return;
        // Without a path or a loaded bundle nothing is added, not even an empty object.
        var bundle = string.IsNullOrEmpty(command.path) ? null : resources?.Get<ParticleBundle>(command.path, command.atlasPath);
        if (bundle == null)
            return;
        var obj = new SceneObject(particleID, scene.CameraNode);
        // The object must be in the map before BringToFront, which counts and spaces only what the
        // map holds.
        objects[particleID] = obj;
        var layerTransform = obj.root.GetOrCreateLayerTransform(command.layer);
        if (layerTransform == null)
            return;
        var effect = bundle.Spawn(command.emitter ?? "", layerTransform);
        if (effect == null)
            return;
        effect.SetX(command.x);
        effect.SetY(command.y);
        effect.SetScale(command.scale);
        // The command's angle is in degrees and the effect takes radians: 90 becomes about 1.571.
        effect.SetRotation(command.rotation * MathF.PI / 180f);
        _ = new ParticlesNodeInstance(particleID, obj.root, effect, command.layer);
        BringToFront(obj);
        // Tints the new object on each layer. The others are recomputed from their own stored
        // colours, so their look does not change.
        scene.colours.ApplyEveryLayerColour();
    }

    // The object gets one video node that fills the screen's height, centred, playing once.
    private void VideoAction(Video command, string videoID, AssetLookup resources)
    {
        if (scene.Objects is not { } objects || objects.ContainsKey(videoID))
            return;
        var obj = new SceneObject(videoID, scene.CameraNode);
        objects[videoID] = obj;
        // A layer the scene lacks leaves the object empty where it is in the draw order.
        if (obj.root.GetOrCreateLayerTransform(command.layer) == null)
            return;
        // Made on the spot from the command, so a video needs no installed description.
        var description = new VideoNode.Description
        {
            path = command.path,
            layer = command.layer,
            x = Scene2D.screenWidth / 2,
            y = 0f,
            w = 0f,
            h = Scene2D.screenHeight,
            loop = false,
        };
        // BuildNode swallows a failure to create the node; the object then stays in the scene
        // without a picture.
        SceneBuilder.BuildNode(resources, description, obj.root, obj.variables);
        SceneBuilder.UpdateZORder(obj.root, scene._objectZSpacing);
        BringToFront(obj);
        scene.colours.ApplyEveryLayerColour();
    }
}
