/*
 * Supplies empty component and behaviour types, so that a benchmark using them measures the lookup
 * and bookkeeping around them and not work of their own. The numbered components are unrelated to
 * each other except through the interface, while Base and Derived form the one pair linked by
 * inheritance.
 */
using Engine.Core;
using Velmor.Client.Entity;

namespace K47.Benchmarks;

/// <summary>Component classes of the entity benchmarks: distinct keys for an entity, distinct behaviours for a scene object.</summary>
public static class LookupComs
{
    // Each class implements the interface itself: a shared base class would be a shared key, refused on one entity.
    public sealed class C1 : IGameCom
    {
        /// <summary>
        /// Empty on purpose, as in the other components here: a body would add its own cost to
        /// whatever is timed.
        /// </summary>
        public void OnInit(GameEntity entity)
        {
        }

        public void OnDestroy()
        {
        }
    }

    public sealed class C2 : IGameCom
    {
        public void OnInit(GameEntity entity)
        {
        }

        public void OnDestroy()
        {
        }
    }

    public sealed class C3 : IGameCom
    {
        public void OnInit(GameEntity entity)
        {
        }

        public void OnDestroy()
        {
        }
    }

    public sealed class C4 : IGameCom
    {
        public void OnInit(GameEntity entity)
        {
        }

        public void OnDestroy()
        {
        }
    }

    public sealed class C5 : IGameCom
    {
        public void OnInit(GameEntity entity)
        {
        }

        public void OnDestroy()
        {
        }
    }

    public sealed class C6 : IGameCom
    {
        public void OnInit(GameEntity entity)
        {
        }

        public void OnDestroy()
        {
        }
    }

    public sealed class C7 : IGameCom
    {
        public void OnInit(GameEntity entity)
        {
        }

        public void OnDestroy()
        {
        }
    }

    /// <summary>
    /// Abstract, so it can serve as a type to ask for but not as an instance; the component
    /// actually created is a Derived.
    /// </summary>
    public abstract class Base : IGameCom
    {
        public void OnInit(GameEntity entity)
        {
        }

        public void OnDestroy()
        {
        }
    }

    /// <summary>
    /// Inherits both interface methods from Base, so one instance can be viewed as Derived, Base or
    /// IGameCom.
    /// </summary>
    public sealed class Derived : Base;

    /// <summary>
    /// The behaviours add no members; they differ in type alone.
    /// </summary>
    public sealed class B1 : Behaviour;

    public sealed class B2 : Behaviour;

    public sealed class B3 : Behaviour;

    public sealed class B4 : Behaviour;

    public sealed class B5 : Behaviour;

    public sealed class B6 : Behaviour;

    public sealed class B7 : Behaviour;

    public sealed class B8 : Behaviour;
}
