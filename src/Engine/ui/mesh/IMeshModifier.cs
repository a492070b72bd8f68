namespace Engine.UI;

/// <summary>A component that rewrites its graphic's mesh after the graphic populated it.</summary>
public interface IMeshModifier
{
    void ModifyMesh(UiMeshBuilder mesh);
}
