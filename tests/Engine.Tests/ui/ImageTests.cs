/*
 * Compares two images after the same change: one had already been built by an earlier Step, the
 * other is changed before its first build. Make gives both the same start, Apply sets a new colour
 * plus at most one other value, and a second Step builds both, after which vertices and indices
 * must be equal.
 */
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>An image changed after its first build must show what an image built with the final values shows.</summary>
public class ImageTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    private sealed class Tex(int w, int h) : IUiTexture
    {
        public int Width { get; set; } = w;

        public int Height => h;
    }

    /// <summary>A sprite whose values change in place, without the image being told.</summary>
    private sealed class MutableSprite(Tex texture) : IUiSprite
    {
        public Tex Tex { get; } = texture;

        public IUiTexture? Texture => Tex;

        public Rect Rect { get; set; } = new(0f, 0f, 32f, 32f);

        public Vector4 Border { get; set; } = new(4f, 4f, 4f, 4f);

        public float PixelsPerUnit => 100f;
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("colour and sprite rectangle")]
    [InlineData("colour and sprite border")]
    [InlineData("colour and texture width")]
    [InlineData("colour and size")]
    public void ChangedImage_MatchesAnImageBuiltWithTheFinalValues(string change)
    {
        var f = new UiFixture();
        var (changed, sprite) = Make(f);
        f.Step();

        Apply(changed, sprite, change);
        // The second image is made only now, after the first Step, so its one build already sees
        // the final values.
        var (fresh, freshSprite) = Make(f);
        Apply(fresh, freshSprite, change);
        f.Step();

        Assert.Equal(fresh.Mesh.Vertices, changed.Mesh.Vertices);
        Assert.Equal(fresh.Mesh.Indices, changed.Mesh.Indices);
    }

    private static (Image Image, MutableSprite Sprite) Make(UiFixture f)
    {
        var image = UiFixture.Ui("i", f.Root, Vector2.Zero, new Vector2(60f, 40f)).AddComponent<Image>();
        var sprite = new MutableSprite(new Tex(64, 64));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        return (image, sprite);
    }

    private static void Apply(Image image, MutableSprite sprite, string change)
    {
        // Each case sets the colour, which the image does hear about; sprite and texture edits go
        // unannounced, so the rebuild must read them again. "colour" needs no branch below.
        image.Color = Red;
        switch (change)
        {
            case "colour and sprite rectangle": sprite.Rect = new Rect(16f, 0f, 32f, 48f); break;
            case "colour and sprite border": sprite.Border = new Vector4(2f, 6f, 2f, 6f); break;
            case "colour and texture width": sprite.Tex.Width = 128; break;
            case "colour and size": image.RectPlacement.SizeDelta = new Vector2(90f, 40f); break;
        }
    }
}
