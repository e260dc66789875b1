namespace Mixvelto.Engine.Ui;

/// <summary>
/// A component beside a graphic that changes its mesh (usually the vertex colours) each time the mesh is built,
/// before it is drawn. Enabled modifiers run in component order.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UiMesh mesh, Graphic graphic);
}
