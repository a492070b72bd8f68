/*
 * Pins the order in which one frame runs its phases and the component callbacks inside them. Probe
 * logs its callbacks through Recorder into the shared static Sink, and phase handlers write to the
 * same list, so a single sequence shows how they interleave. Sink must be set before the scene is
 * built.
 */
using System.Collections;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Hosting;

public class FrameOrderTests
{
    private sealed class Probe : Recorder
    {
        protected override void Update()
        {
            base.Update();
            // The routine starts before its owner is destroyed. StartRoutine runs the body up to
            // its first yield at once, so "routine.first" falls inside Update. Destroy waits for
            // its own phase, so LateUpdate still runs, and the routine is not resumed in this
            // frame.
            if (GameTimeFrame() == 1)
            {
                StartRoutine(Body());
                Destroy(Owner);
            }
        }

        private static long GameTimeFrame() => Engine.Timing.GameTime.FrameCount;

        private IEnumerator Body()
        {
            Log.Add("routine.first");
            yield return null;
            Log.Add("routine.resumed");
        }
    }

    [Fact]
    public void Step_RunsThePhasesInTheDocumentedOrder()
    {
        var host = TestEngine.Create();
        var log = Recorder.Sink = [];
        // A handler runs after the engine's own work in its phase, so each "phase.X" entry closes
        // that phase. Registering from FrameOrder makes a newly added phase show up in the log.
        foreach (var phase in EngineHost.FrameOrder)
        {
            host.AddPhaseHandler(phase, () => log.Add("phase." + phase));
        }

        SceneManager.Register("S", ctx => ctx.Create("o").AddComponent<Probe>());
        SceneManager.ActiveSceneChanged += (_, _) => log.Add("sceneChanged");
        // Boot only requests the scene; it is built in the SceneLoad phase of the step below,
        // after Clock.
        host.Boot("S");
        host.Step(0.02f);

        string[] expected =
        [
            "phase.Clock",
            "r.Awake", "r.OnEnable", "sceneChanged", "phase.SceneLoad",
            "phase.Input",
            "phase.FixedSteps", // not started yet, so no FixedUpdate on the first frame
            "r.Start", "phase.Start",
            "r.Update", "routine.first", "phase.Update",
            "phase.Routines", // started this frame: resumes next frame
            "phase.Tweens",
            "r.LateUpdate", "phase.LateUpdate",
            "phase.Canvas",
            "r.OnDisable", "r.OnDestroy", "phase.Destroy",
            "phase.Render",
        ];
        Assert.Equal(expected, log);
    }

    [Fact]
    public void FrameOrder_IsTheFixedSequence()
    {
        Assert.Equal(
            [
                FramePhase.Clock, FramePhase.SceneLoad, FramePhase.Input, FramePhase.FixedSteps, FramePhase.Start,
                FramePhase.Update, FramePhase.Routines, FramePhase.Tweens, FramePhase.LateUpdate, FramePhase.Canvas,
                FramePhase.Destroy, FramePhase.Render,
            ],
            EngineHost.FrameOrder);
    }
}
