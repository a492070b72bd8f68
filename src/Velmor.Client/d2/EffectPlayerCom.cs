using System.Globalization;
using Engine.App;
using Engine.Core;

namespace Velmor.Client.Effect;

/// <summary>
/// Plays named groups of timed effects on its scene object (the owner): every <see cref="Play(int, bool)"/> starts
/// one <see cref="EffectPlayer"/> per definition, advanced once per frame by the frame delta and dropped when it
/// ends. Destroying the component clears every player and its copy.
/// </summary>
public sealed partial class EffectPlayerCom : Behaviour
{
    /// <summary>The groups, in index order; a copy of the owner shares this list (and its definitions) with the original.</summary>
    public List<EffectGroup> groups = [];

    /// <summary>The running players; every copy of the owner starts with its own, empty list.</summary>
    [NotCloned]
    public List<EffectPlayer> effects = [];

    /// <summary>Inactive players met by the last frame's walk.</summary>
    [NotCloned]
    public int inactiveEffectPlayerCount;

    [NotCloned]
    private bool walking;

    [NotCloned]
    private bool removeAfterWalk;

    public void Play(int groupId) => Play(groupId, false);

    public void Play(string groupName) => Play(groupName, false);

    /// <summary>Starts one player per definition of the group; with <paramref name="withAct"/> the group's act restarts too.</summary>
    public void Play(int groupId, bool withAct)
    {
        var list = groups;
        if (list == null || groupId < 0 || groupId >= list.Count)
        {
            EngineConsole.LogError("Bad EffectGroup Index : " + groupId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var group = list[groupId];
        if (group == null)
        {
            EngineConsole.LogError("Empty EffectGroup at index : " + groupId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var defines = group.effects;
        for (var j = 0; defines != null && j < defines.Count; j++)
        {
            var define = defines[j];
            if (define == null)
            {
                EngineConsole.LogError("Empty EffectDefine in " + group.name + " at index : " + j.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            effects.Add(new EffectPlayer(group, define));
        }

        if (withAct && !string.IsNullOrEmpty(group.act))
        {
            RestartAct(group.act);
        }
    }

    /// <summary>Plays every group of that name, in list order; a null name plays nothing.</summary>
    public void Play(string groupName, bool withAct)
    {
        if (groupName == null || groups == null)
        {
            return;
        }

        // By index and re-reading the count: a group list changed by a copy's callbacks cannot break the loop.
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i] != null && string.Equals(groups[i].name, groupName, StringComparison.Ordinal))
            {
                Play(i, withAct);
            }
        }
    }

    /// <summary>Stops every player (destroying its copy) and empties the list.</summary>
    public void ClearAll()
    {
        for (var i = 0; i < effects.Count; i++)
        {
            effects[i]?.Stop();
        }

        if (walking)
        {
            // The walk is reading the list by index: it empties it of the stopped players when it ends.
            removeAfterWalk = true;
        }
        else
        {
            effects.Clear();
        }
    }

    /// <summary>Stops the players of groups with that name; if any were found, every inactive player is dropped.</summary>
    public void ClearWithGroupName(string groupName)
    {
        if (groupName == null)
        {
            return;
        }

        var any = false;
        for (var i = 0; i < effects.Count; i++)
        {
            var p = effects[i];
            if (p != null && string.Equals(p.group?.name, groupName, StringComparison.Ordinal))
            {
                p.Stop();
                any = true;
            }
        }

        if (!any)
        {
            return;
        }

        if (walking)
        {
            removeAfterWalk = true;
        }
        else
        {
            RemoveInactive();
        }
    }

    /// <summary>The first active player of a group with that name, or null.</summary>
    public EffectPlayer? FindPlayerWithGroupName(string groupName)
    {
        if (groupName == null)
        {
            return null;
        }

        for (var i = 0; i < effects.Count; i++)
        {
            var p = effects[i];
            if (p is { active: true } && string.Equals(p.group?.name, groupName, StringComparison.Ordinal))
            {
                return p;
            }
        }

        return null;
    }
}
