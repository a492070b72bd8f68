using Engine.Core;
using Velmor.Client.Entity;

namespace K47.Benchmarks;

/// <summary>Component classes of the entity benchmarks: distinct keys for an entity, distinct behaviours for a scene object.</summary>
public static class LookupComs
{
    public class Plain : IGameCom
    {
        public void OnInit(GameEntity entity)
        {
        }

        public void OnDestroy()
        {
        }
    }

    public sealed class C1 : Plain;

    public sealed class C2 : Plain;

    public sealed class C3 : Plain;

    public sealed class C4 : Plain;

    public sealed class C5 : Plain;

    public sealed class C6 : Plain;

    public sealed class C7 : Plain;

    public abstract class Base : IGameCom
    {
        public void OnInit(GameEntity entity)
        {
        }

        public void OnDestroy()
        {
        }
    }

    public sealed class Derived : Base;

    public sealed class B1 : Behaviour;

    public sealed class B2 : Behaviour;

    public sealed class B3 : Behaviour;

    public sealed class B4 : Behaviour;

    public sealed class B5 : Behaviour;

    public sealed class B6 : Behaviour;

    public sealed class B7 : Behaviour;

    public sealed class B8 : Behaviour;
}
