using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.UI;

namespace Velmor.Client.Tests.UI;

/// <summary>A headless 400 × 300 screen with a canvas, and a grid view on a scroll view whose view is <c>width × height</c>.</summary>
internal sealed class GridFixture
{
    public const float Frame = 1f / 30f;

    public GridFixture(bool horizontal, float width = 300, float height = 300, int count = 0)
    {
        Host = TestEngine.Create(b =>
        {
            b.Screen.Width = 400;
            b.Screen.Height = 300;
        });
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        var view = SceneObject.CreateUi("Grid", canvas.Transform);
        view.RectPlacement!.SizeDelta = new Vector2(width, height);
        Scroll = view.AddComponent<ScrollView>();
        Scroll.Horizontal = horizontal;
        Scroll.Vertical = !horizontal;
        Scroll.Inertia = false;
        Grid = view.AddComponent<GridView>();
        Template = SceneObject.CreateUi("Cell", view.Transform);
        var rp = Template.RectPlacement!;
        rp.AnchorMin = rp.AnchorMax = new Vector2(0f, 1f);
        rp.Pivot = new Vector2(0f, 1f);
        Template.AddComponent<Image>();
        Template.SetActive(false);
        Grid.item_temp = Template;
        Count = count;
        Grid.getItemCountHandler = () => Count;
        Grid.updateItemHandler = (cell, row, col) =>
        {
            Updates.Add(Grid.RowColToIndex(row, col));
            Filled[cell] = Data + ":" + Grid.RowColToIndex(row, col);
        };
    }

    public EngineHost Host { get; }

    public ScrollView Scroll { get; }

    public GridView Grid { get; }

    public SceneObject Template { get; }

    public int Count { get; set; }

    /// <summary>A label for the current data set, written into each cell's fill record.</summary>
    public string Data { get; set; } = "a";

    public List<int> Updates { get; } = [];

    public Dictionary<SceneObject, string> Filled { get; } = [];

    public RectPlacement Content => Grid.Content;

    /// <summary>Every cell the grid ever made: the live ones under the content and the pooled ones under the grid.</summary>
    public int CellsMade => Grid.currentItems.Count + Grid.item_pool.Count;

    public void Reload(int frames = 1)
    {
        Grid.ReloadData();
        Step(frames);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Frame);
        }
    }

    public int[] LiveIndices() => [.. Grid.currentItems.Keys.Order()];
}
