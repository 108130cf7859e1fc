using Velquor.Player.Resources.Assets;
using BenchmarkDotNet.Attributes;
using Velquor.Platform.Core;
using Velquor.Player;
using Velquor.Player.Commands.UI;

namespace Velquor.Benchmarks.Engine;

/// <summary>
/// The engine's frame loop over a big state (10,000 events and 2,000 interpolations in one segment),
/// a bare timeline step over the same state, and a jump to a label nine segments ahead. A few of the
/// interpolations have a late order, so the per-step late pass and its sort are part of the cost.
/// Allocations come from MemoryDiagnoser: the frame loop should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private const float FrameTime = 1f / 30f;
    private const int Events = 10_000;
    private const int Lerps = 2_000;
    private const float StateSeconds = 40f;

    private ScheduleModule module = null!;
    private CommandTimeline stateTimeline = null!;
    private CommandTimeline segmented = null!;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        new GameObject("engine").AddComponent<Player.Engine>();
        module = new ScheduleModule();
        Player.Engine.RegisterModule(module, false, 0);

        var commands = new List<Command> { new Text { id = "start", startTime = 0f } };
        for (int i = 0; i < Events; i++)
            commands.Add(new Text { id = "e" + i, startTime = StateSeconds * i / Events });
        for (int i = 0; i < Lerps; i++)
            commands.Add(new HideText { id = "l" + i, startTime = (StateSeconds - 1f) * i / Lerps });
        commands.Sort((a, b) => a.startTime.CompareTo(b.startTime));
        var chapter = new Chapter { id = "bench", states = [new Chapter.CommandState { id = "big", commands = commands.ToArray() }] };
        Player.Engine.SetChapter(chapter, null);
        Player.Engine.Load(null, null);
        for (int i = 0; i < 3; i++)
            Runtime.Step(FrameTime);
        stateTimeline = Player.Engine.current!.Timeline;

        segmented = BuildSegmented();
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    /// <summary>1,000 whole frames of the platform loop with the engine playing the big state.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public int EngineFrame()
    {
        // Back to the start of the state: a replay of the first two entries, then play.
        Player.Engine.StartAt("start", false, null);
        Player.Engine.SetPaused(false);
        for (int i = 0; i < 1000; i++)
            Runtime.Step(FrameTime);
        return module.fired;
    }

    /// <summary>One frame step of the big state's timeline alone.</summary>
    [Benchmark]
    public int TimelineAdvance()
    {
        if (stateTimeline.GetRemainingTime() < FrameTime)
            stateTimeline.Jump("start", false);
        stateTimeline.Advance(FrameTime);
        return stateTimeline.CurrentTimeMs;
    }

    /// <summary>From the start of segment 0 to a label in segment 9: every entry in between fires.</summary>
    [Benchmark]
    public int JumpToLaterSegment()
    {
        segmented.Jump("start", false);
        segmented.Jump("target", true);
        return segmented.CurrentSegment;
    }

    private CommandTimeline BuildSegmented()
    {
        var t = new CommandTimeline();
        t.AddEvent(null, 0f, module.OnEvent);
        t.AddEvent("start", 0f, module.OnEvent);
        float time = 0f;
        for (int s = 0; s < 10; s++)
        {
            for (int i = 0; i < Events / 10; i++)
                t.AddEvent("e" + i, time + 4f * i / (Events / 10), module.OnEvent);
            for (int i = 0; i < Lerps / 10; i++)
                t.AddLerp("l" + i, time + 3f * i / (Lerps / 10), 1f, module.OnLerp, i % 8 == 0 ? 1 : 0);
            time += 4f;
            t.AddEvent(s == 9 ? "target" : "wait" + s, time, module.OnEvent);
            if (s < 9)
                t.AddSegment();
        }
        t.Advance(0f);
        return t;
    }

    /// <summary>Schedules text commands as events and hide commands as one-second interpolations.</summary>
    private sealed class ScheduleModule : EngineModule
    {
        public int fired;
        public float lastProgress;
        private int lerps;
        public readonly Action<float> OnEvent;
        public readonly Action<float> OnLerp;

        public ScheduleModule()
        {
            OnEvent = _ => fired++;
            OnLerp = p => lastProgress = p;
        }

        public void SetActive(bool active) { }

        public void CollectResources(Command[] commands, AssetCollector collector) { }

        public bool Apply(CommandTimeline timeline, Command command, AssetLookup resources)
        {
            if (command is Text)
                timeline.AddEvent(command.id, command.startTime, OnEvent);
            else if (command is HideText)
                timeline.AddLerp(command.id, command.startTime, 1f, OnLerp, LateOrder(lerps++));
            else
                return false;
            return true;
        }

        public void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources) { }

        // Like a scene with followers and camera moves: some lerps run again after the others.
        private static int LateOrder(int i) => (i % 20) switch { 0 => 1, 1 => 16, 2 => 17, _ => 0 };

        public void UpdateModule(CommandTimeline timeline, float dt) { }
    }
}
