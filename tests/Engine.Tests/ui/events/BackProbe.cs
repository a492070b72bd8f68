using Engine.Core;
using Engine.UI.Events;

namespace Engine.Tests.UI;

/// <summary>Notes each back it is offered under its label; uses it, ignores it or throws as set up.</summary>
internal sealed class BackProbe : Behaviour, IBackReceiver
{
    private string label = string.Empty;
    private List<string> log = [];
    private bool use;
    private bool fail;

    public void Setup(string name, List<string> into, bool use, bool fail = false)
    {
        label = name;
        log = into;
        this.use = use;
        this.fail = fail;
    }

    public void OnBack(BaseEventData eventData)
    {
        log.Add(label);
        if (fail)
        {
            throw new InvalidOperationException("probe fails on purpose");
        }

        if (use)
        {
            eventData.Use();
        }
    }
}
