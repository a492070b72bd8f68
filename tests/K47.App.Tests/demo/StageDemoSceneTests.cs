/*
 * Boots the stage demo headless and checks three things in turn: depth by sibling order, the
 * position of a child under a turned parent, and dragging by touch. VelmorEngine is started after
 * the host is created and before the scene boots. Stage positions pass through Screen before they
 * can serve as touch points.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Input;
using Engine.Maths;
using K47.App.Demo;
using Velmor.Client.Core;
using Velmor.Client.D2;

namespace K47.App.Tests.Demo;

[Collection(EngineCollection.Name)]
public class StageDemoSceneTests
{
    [Fact]
    public void TheStageDemo_DrawsInChildOrder_HidesItsHiddenNode_AndDragsTheDraggableOne()
    {
        var host = TestEngine.Create(b =>
        {
            b.Screen.Width = 540;
            b.Screen.Height = 960;
        }, DemoScene.Config());
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        StageDemoScene.Register();
        host.Boot(StageDemoScene.Name);
        for (var i = 0; i < 5; i++)
        {
            host.Step(1f / 60);
        }

        var stage = GameStage.Current;
        // A smaller z is nearer the camera, so z must fall from stack0 to stack2.
        var stack = Enumerable.Range(0, 3).Select(i => stage.GetChild("stack" + i)!.GO.Transform.Position.z).ToArray();
        Assert.True(stack[0] > stack[1] && stack[1] > stack[2], "later siblings sit nearer the camera");
        Assert.Equal(GameStage.FarAway, stage.GetChild("hidden")!.GO.Transform.Position.z);
        var child = stage.Find(["turned", "child"])!;
        // The child lies 110 units from (300, 480) at 30 degrees, so about (395.26, 535).
        Assert.Equal(300 + 110 * MathF.Cos(MathF.PI / 6), child.StagePos.x, 2);
        Assert.Equal(480 + 110 * MathF.Sin(MathF.PI / 6), child.StagePos.y, 2);

        var drag = stage.GetChild("drag me")!;
        var from = Screen(stage, drag.StagePos);
        var to = Screen(stage, drag.StagePos + new Vector2(100, 0));
        // The press gets its own frame at the start point; the ten moves after it cover 10 stage
        // units each.
        host.Backend().Input.Touch(new TouchContact(0, from, from, 1));
        host.Step(1f / 60);
        for (var i = 1; i <= 10; i++)
        {
            var p = Vector2.Lerp(from, to, i / 10f);
            host.Backend().Input.Touch(new TouchContact(0, p, p, 1));
            host.Step(1f / 60);
        }

        Assert.Equal(250f, drag.StagePos.x, 0);
    }

    private static Vector2 Screen(GameStage stage, Vector2 stagePos)
    {
        // Goes from stage to world units through the area, then to window pixels through the
        // camera.
        var w = stage.Area!.RealPos(stagePos);
        var p = stage.Camera!.WorldToScreenPoint(new Vector3(w.x, w.y, 0f));
        return new Vector2(p.x, p.y);
    }
}
