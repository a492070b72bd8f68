/*
 * Checks that the touch component copies the input's contacts into a fixed array of slots on each
 * frame. A test feeds contacts to the headless backend, steps the host and then reads the slots;
 * without the step they would still show the earlier frame.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Input;
using Engine.Maths;
using Velmor.Client.Core;

namespace Velmor.Client.Tests.Core;

public class TouchEventComTests
{
    [Fact]
    public void Slots_MirrorTheTouchesEachFrame_AndTheRestStayInactive()
    {
        var host = TestEngine.Create();
        var com = new SceneObject("touch").AddComponent<TouchEventCom>();
        Assert.Equal(TouchEventCom.SoltSize, com.solts.Length);
        Assert.All(com.solts, s => Assert.False(s.active));

        // Slots follow the order of the contacts and not their ids, so id 7 fills slot 0 and id 2
        // fills slot 1.
        host.Backend().Input.Touch(new TouchContact(7, new Vector2(10, 20), new Vector2(10, 20), 1), new TouchContact(2, new Vector2(30, 40), new Vector2(30, 40), 1));
        host.Step(0.1f);
        Assert.Equal([true, true, false, false], com.solts.Select(s => s.active));
        Assert.Equal(7, com.solts[0].id);
        Assert.Equal(new Vector2(30, 40), com.solts[1].pos);

        // The lifted finger is reported once more, in the frame of its lift: its slot is no longer active.
        host.Backend().Input.Touch(new TouchContact(2, new Vector2(30, 40), new Vector2(30, 40), 1));
        host.Step(0.1f);
        // Finger 2 has moved from slot 1 to slot 0, so a slot index does not identify a finger
        // across frames; the id does.
        Assert.Equal(2, com.solts[0].id);
        Assert.True(com.solts[0].active);
        Assert.Equal(7, com.solts[1].id);
        Assert.False(com.solts[1].active);
    }

    [Fact]
    public void ACopy_HasSlotsOfItsOwn()
    {
        TestEngine.Create();
        var template = new SceneObject("touch");
        var com = template.AddComponent<TouchEventCom>();
        var copy = SceneObject.Clone(template).GetComponent<TouchEventCom>()!;

        Assert.NotSame(com.solts, copy.solts);
        // Both the array and its elements must differ, since a new array holding the same slot
        // objects would still share touch state.
        Assert.NotSame(com.solts[0], copy.solts[0]);
    }
}
