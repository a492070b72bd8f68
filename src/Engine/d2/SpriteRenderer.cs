using Engine.Assets;
using Engine.Maths;

namespace Engine.TwoD;

/// <summary>
/// Draws a sprite in the world at its transform: the sprite's rectangle in world units (pixels ÷ pixels per unit)
/// around its pivot. Sprites draw in the order (sorting layer, sorting order, distance from the camera, far first).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private string sortingLayerName = "Default";

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = value ?? "Default";
    }

    /// <summary>The drawing index of the sorting layer; an unknown name draws with the first layer.</summary>
    public int SortingLayerIndex => Math.Max(0, SortingLayers.IndexOf(sortingLayerName));

    public int SortingOrder { get; set; }

    /// <summary>The sprite's rectangle in local space (world units, pivot at the origin); empty without a sprite.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite == null)
            {
                return default;
            }

            var size = Sprite.WorldSize;
            return new Rect(-Sprite.Pivot.x * size.x, -Sprite.Pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed", nameof(corners));
        }

        var r = LocalBounds;
        corners[0] = Transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = Transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = Transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = Transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    protected internal override void OnEnable() => SceneRegistry2D.Current.SpriteList.Add(this);

    protected internal override void OnDisable() => SceneRegistry2D.Current.SpriteList.Remove(this);
}
