using System.Numerics;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Ui;

/// <summary>
/// Draws a graphic's mesh a second time under itself, moved by <see cref="Distance"/> (local units, y up) in
/// <see cref="EffectColor"/> times each vertex's alpha: a drop shadow that keeps light text legible on a light ground.
/// </summary>
public sealed class Shadow : Component, IMeshModifier
{
    public Vector2 Distance { get; set; } = new(1.5f, -1.5f);

    public Vector4 EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public void ModifyMesh(UiMesh mesh, Graphic graphic) => mesh.AddCopyBelow(Distance, EffectColor);
}
