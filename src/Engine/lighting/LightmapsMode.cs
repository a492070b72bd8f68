namespace Engine.Lighting;

/// <summary>How the scene's lightmaps are read: colour only, or colour plus a direction texture.</summary>
public enum LightmapsMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}
