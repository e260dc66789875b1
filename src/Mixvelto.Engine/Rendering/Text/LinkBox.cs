namespace Mixvelto.Engine.Rendering.Text;

/// <summary>The area of a link on one line, in pixels from the top left of the text's box.</summary>
public readonly record struct LinkBox(string LinkId, float Left, float Top, float Right, float Bottom)
{
    public bool Contains(float x, float y) => x >= Left && x <= Right && y >= Top && y <= Bottom;
}
