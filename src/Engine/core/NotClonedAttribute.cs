namespace Engine.Core;

/// <summary>Marks a component field that a copy of a template leaves at the new component's own value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
