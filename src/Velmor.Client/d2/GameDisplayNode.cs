namespace Velmor.Client.D2;

/// <summary>A node that joins its stage as a top-level child as soon as it is made.</summary>
public class GameDisplayNode : GameNode
{
    public GameDisplayNode(string? name = null)
        : base(name)
    {
        Parent = Stage;
    }
}
