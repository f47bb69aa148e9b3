namespace Pendrix.Engine.UI;

/// <summary>A component that changes the mesh of the graphic on the same object after it was built (shadows, outlines, effects).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}
