namespace Velmor.Client.D2;

/// <summary>The names of the pointer messages the stage sends to the node under the pointer; each carries "self" and "pos".</summary>
public static class GameEvent
{
    public const string Click = "Click@GameEvent";
    public const string DoubleClick = "DoubleClick@GameEvent";
    public const string Down = "PointDown@GameEvent";
    public const string Up = "PointUp@GameEvent";
    public const string DragStart = "DragStart@GameEvent";
    public const string DragEnd = "DragEnd@GameEvent";
    public const string DragMove = "DragMove@GameEvent";
}
