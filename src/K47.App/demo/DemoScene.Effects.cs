using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.TwoD;
using Velmor.Client.Effect;

namespace K47.App.Demo;

internal static partial class DemoScene
{
    /// <summary>The sprite that sparkles on a loop, and the one a tap pops.</summary>
    public const string SparkleOwner = "Sprite2";

    public const string TapTarget = "Sprite1";

    /// <summary>The looping group, the tap's one-shot group and the frame animation the one-shot restarts.</summary>
    public const string SparkleGroup = "Sparkle";

    public const string PopGroup = "Pop";

    public const string PulseState = "Pulse";

    private const float SpritePixelsPerUnit = 64f / 0.8f;

    private static void BuildEffects(SceneBuildContext ctx, SceneObject[] sprites)
    {
        // The template sits under a switched-off holder: it is never drawn itself, while its copies (which keep the
        // template's own active flag) are, once placed under an active owner.
        var holder = ctx.Create("EffectTemplates");
        holder.SetActive(false);
        var sparkle = SparkleTemplate(ctx, holder.Transform);

        var owner = sprites[2];
        var loop = owner.AddComponent<EffectPlayerCom>();
        loop.groups.Add(new EffectGroup
        {
            name = SparkleGroup,
            effects = { new EffectDefine { effect = sparkle, time = new Vector3(0.5f, 1f, 0.25f), postion = new Vector3(0f, 0.55f, 0f), times = 0 } },
        });
        loop.Play(SparkleGroup);

        var target = sprites[1];
        var tip = ctx.Create("Tip", target.Transform);
        tip.Transform.LocalPosition = new Vector3(0.4f, 0.4f, 0f);
        var pulse = PulseFrames(target.GetComponent<SpriteRenderer>()!.Sprite);
        target.AddComponent<AnimationPlayer>().AddState(PulseState, 0.6f, loop: false, pulse);
        var pop = target.AddComponent<EffectPlayerCom>();
        pop.groups.Add(new EffectGroup
        {
            name = PopGroup,
            act = PulseState,
            effects = { new EffectDefine { effect = sparkle, time = new Vector3(0f, 0.8f, 0f), point = "Tip", followPoint = true, times = 1 } },
        });
        target.AddComponent<DemoTapEffect>().GroupName = PopGroup;
    }

    /// <summary>A sparkle drawn above the sprites, twinkling through four sizes on a loop.</summary>
    private static SceneObject SparkleTemplate(SceneBuildContext ctx, Transform holder)
    {
        var o = ctx.Create("Sparkle", holder);
        o.Layer = 8;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.SortingOrder = 10;
        var frames = new Sprite?[4];
        var reach = new[] { 1f, 0.8f, 0.6f, 0.8f };
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = Sprite.Create(DemoTextures.Sparkle(64, reach[i]), new Rect(0, 0, 64, 64), Vector2.Half, SpritePixelsPerUnit);
        }

        o.AddComponent<AnimationPlayer>().AddState("Twinkle", 0.4f, loop: true, frames)!.NormalizedTime = 0f;
        return o;
    }

    /// <summary>The sprite flashing white and fading back to itself: the one-shot ends on the plain sprite.</summary>
    private static Sprite?[] PulseFrames(Sprite? plain)
    {
        if (plain == null)
        {
            return [];
        }

        var amounts = new[] { 0.9f, 0.7f, 0.5f, 0.3f, 0.15f };
        var frames = new Sprite?[amounts.Length + 1];
        for (var i = 0; i < amounts.Length; i++)
        {
            frames[i] = Sprite.Create(DemoTextures.Brightened(plain.Texture, amounts[i]), plain.Rect, plain.Pivot, SpritePixelsPerUnit);
        }

        frames[^1] = plain;
        return frames;
    }
}
