namespace Velmor.Client.Res.Load;

/// <summary>Where a download wrapper stands.</summary>
public enum StateType
{
    Free = 0,
    Download = 1,
    Error = 2,
    Reconnect = 3,
    Done = 4,
    End = 5,
}
