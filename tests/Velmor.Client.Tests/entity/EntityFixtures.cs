/*
 * Supplies the components that the entity tests attach to a GameEntity, some well behaved and some
 * that fail, cannot be created or skip their cleanup. Calls from several of them land in the
 * static Trace.Calls in the order they happen, so a test has to clear that list before it starts.
 */
using Velmor.Client.Entity;

namespace Velmor.Client.Tests.Entity;

/// <summary>Host components that record their lifecycle into one shared list.</summary>
internal static class Trace
{
    public static List<string> Calls { get; } = [];
}

internal class HostCom : AEntityCom
{
    public override void OnInit(GameEntity entity)
    {
        base.OnInit(entity);
        // GetType() gives the runtime class, so a DerivedCom records "DerivedCom.OnInit" without
        // an override of its own.
        Trace.Calls.Add(GetType().Name + ".OnInit");
    }

    public override void OnDestroy() => Trace.Calls.Add(GetType().Name + ".OnDestroy");
}

internal sealed class DerivedCom : HostCom
{
}

internal sealed class OtherCom : HostCom
{
}

internal sealed class ThrowingCom : HostCom
{
    /// <summary>
    /// Must be set before the component is added, since OnInit runs during the adding.
    /// </summary>
    public bool FailInit { get; set; }

    public override void OnInit(GameEntity entity)
    {
        base.OnInit(entity);
        if (FailInit)
        {
            throw new InvalidOperationException("init");
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        throw new InvalidOperationException("destroy");
    }
}

internal sealed class PlainIGameCom : IGameCom
{
    public int Inits { get; private set; }

    /// <summary>
    /// Counted here and not traced, so expected call lists show just this component's OnDestroy.
    /// </summary>
    public void OnInit(GameEntity entity) => Inits++;

    public void OnDestroy() => Trace.Calls.Add(nameof(PlainIGameCom) + ".OnDestroy");
}

internal sealed class NotACom
{
}

internal sealed class NoDefaultCtorCom : IGameCom
{
    public NoDefaultCtorCom(int x) => _ = x;

    public void OnInit(GameEntity entity)
    {
    }

    public void OnDestroy()
    {
    }
}

internal sealed class GenericCom<T> : IGameCom
{
    public void OnInit(GameEntity entity) => _ = typeof(T);

    public void OnDestroy()
    {
    }
}

/// <summary>A frame component that, like a careless subclass, never leaves the bus itself.</summary>
internal sealed class CarelessTicker : AOnFrameCom
{
    public int Frames { get; private set; }

    public override float OnFrame()
    {
        Frames++;
        return 0f;
    }

    public override void OnDestroy()
    {
    }
}
