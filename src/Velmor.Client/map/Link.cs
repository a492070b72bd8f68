namespace Velmor.Client.Map;

/// <summary>One precomputed move from a node to a neighbour cell and what the move costs.</summary>
public readonly record struct Link(Node node, float cost);
