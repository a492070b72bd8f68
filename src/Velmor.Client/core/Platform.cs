namespace Velmor.Client.Core;

/// <summary>The platform value the framework was started with; other parts branch on it.</summary>
public enum Platform
{
    Unknow = 0,
    Editor = 1,
    Windows = 2,
    Android = 3,
    IOS = 4,
}
