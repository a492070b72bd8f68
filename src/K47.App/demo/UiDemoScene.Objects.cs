using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.Entity;
using Velmor.Client.UI;
using Velmor.Client.UI.Effect;
using Velmor.Sys;

namespace K47.App.Demo;

internal static partial class UiDemoScene
{
    // Logical units of a 1080 x 1920 phone screen, mapped onto whatever the canvas covers.
    private static readonly Rect Logical = new(0f, 0f, 1080f, 1920f);

    /// <summary>A title painted with the three-colour gradient, and an image entity that travels back and forth and logs its clicks.</summary>
    private static void BuildUiObjects(SceneObject root, Sprite? tile)
    {
        var title = DemoUi.Place("Title", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(500f, 60f));
        DemoUi.Label(title, "K47 UI objects", 44, Color.White);
        title.AddComponent<Gradient3>();

        var screen = EngineHost.Current!.Backend.Screen;
        var area = new GameArea(new Rect(-screen.Width / 2f, -screen.Height / 2f, screen.Width, screen.Height), Logical);
        var canvas = root.GetComponent<Canvas>();
        var entity = new GameEntity("DemoMover");
        var image = entity.NewCom<UIImageCom>()!;
        image.Init(tile, canvas, area);
        image.Size = new Vector2(160f, 160f);
        image.Pos = new Vector2(200f, 1500f);
        entity.NewCom<UIEventCom>();
        entity.AddListener(UIEventCom.MSG_Click, m => Log.Info("demo: " + m.Name));
        var mover = entity.NewCom<UIObjMoveCom>()!;
        Travel(mover, new Vector2(880f, 1500f), new Vector2(200f, 1500f));
    }

    private static void Travel(UIObjMoveCom mover, Vector2 to, Vector2 back) =>
        mover.MoveToWithSpeed(to, 400f, () => Travel(mover, back, to), Engine.Tweening.Ease.InOutSine);
}
