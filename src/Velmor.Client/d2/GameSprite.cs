/*
 * Shows a sprite on a stage node and keeps a polygon collider beside it. Assigning the image swaps
 * both, overwrites the node's size and marks it dirty; the next refresh turns that size and the
 * accumulated scale into the scene object's local scale. A custom size must therefore be set after
 * the image.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.TwoD;

namespace Velmor.Client.D2;

/// <summary>A display node that shows a sprite and is hit by its outline; its size is the picture's pixel size until set.</summary>
public class GameSprite : GameDisplayNode
{
    protected SpriteRenderer? spriteCom;
    protected PolygonCollider? colliderCom;

    public GameSprite(string? name = null)
        : base(name)
    {
        spriteCom = GO.GetOrAddComponent<SpriteRenderer>();
        colliderCom = GO.GetOrAddComponent<PolygonCollider>();
    }

    /// <summary>The sprite shown; a new one replaces the hit outline at once and sets the size to its pixel rectangle.</summary>
    public Sprite? Image
    {
        get => spriteCom?.Sprite;
        set
        {
            if (spriteCom == null)
            {
                return;
            }

            spriteCom.Sprite = value;
            // Looked up on the scene object and destroyed at once, so the old collider is gone
            // before its replacement is added.
            var old = GO.GetComponent<PolygonCollider>();
            if (old != null)
            {
                EngineObject.DestroyImmediate(old);
            }

            colliderCom = GO.AddComponent<PolygonCollider>();
            // A null image keeps the previous size and does not mark the node dirty.
            if (value != null)
            {
                size = new Vector2(value.Rect.width, value.Rect.height);
                MarkDirty();
            }
        }
    }

    public string SortingLayer
    {
        get => spriteCom?.SortingLayerName ?? string.Empty;
        set
        {
            if (spriteCom != null)
            {
                spriteCom.SortingLayerName = value;
            }
        }
    }

    public Color Color
    {
        get => spriteCom?.Color ?? Color.White;
        set
        {
            if (spriteCom != null)
            {
                spriteCom.Color = value;
            }
        }
    }

    public override void onRefresh()
    {
        var sprite = spriteCom?.Sprite;
        var area = Stage.Area;
        // A zero-width or zero-height sprite would divide by zero below, so it gets unit scale.
        if (sprite != null && area != null && sprite.Rect.width != 0f && sprite.Rect.height != 0f)
        {
            var real = area.RealSize(size);
            var s = RealScale;
            // With a sprite 200 wide, real.x 4 and s.x 1.5, the x scale is 6 / 2 = 3.
            GO.Transform.LocalScale = new Vector3(real.x * s.x / (sprite.Rect.width / 100f), real.y * s.y / (sprite.Rect.height / 100f), 1f);
        }
        else
        {
            GO.Transform.LocalScale = Vector3.One;
        }

        base.onRefresh();
    }
}
