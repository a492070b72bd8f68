using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.TwoD;
using Velmor.Client.Effect;

namespace K47.App.Demo;

/// <summary>Plays a group of the object's effect player, with its act, when a press lands on the object's collider.</summary>
internal sealed class DemoTapEffect : Behaviour
{
    // Four hits are plenty: the demo never stacks more sprites under one point.
    private readonly Collider2D[] hits = new Collider2D[4];

    public string GroupName { get; set; } = string.Empty;

    protected override void Update()
    {
        var cam = Camera.Main;
        if (!Inputs.GetMouseButtonDown(0) || cam == null)
        {
            return;
        }

        var p = cam.ScreenToWorldPoint(Inputs.MousePosition);
        var n = Physics2D.OverlapPoint(new Vector2(p.x, p.y), hits);
        for (var i = 0; i < n; i++)
        {
            if (ReferenceEquals(hits[i].Owner, Owner))
            {
                GetComponent<EffectPlayerCom>()?.Play(GroupName, true);
                return;
            }
        }
    }
}
