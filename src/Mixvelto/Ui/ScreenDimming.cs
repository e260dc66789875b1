using System.Numerics;

namespace Mixvelto.Ui;

/// <summary>
/// The popups' dimming layers on screen, kept among the host's services: widgets drawn outside the game's canvases
/// (the desktop's banner along the bottom) lay the same shade over themselves, so nothing stays bright behind a popup.
/// Main thread only.
/// </summary>
public sealed class ScreenDimming
{
    private readonly List<PopupBackground> m_layers = [];

    public void Add(PopupBackground layer)
    {
        if (!m_layers.Contains(layer))
            m_layers.Add(layer);
    }

    public void Remove(PopupBackground layer) => m_layers.Remove(layer);

    /// <summary>The shade the layers lay along the window's bottom now, stacked one over another (transparent for none).</summary>
    public Vector4 BottomShade
    {
        get
        {
            var shade = Vector4.Zero;
            foreach (var layer in m_layers)
                shade = Over(layer.BottomShade, shade);
            return shade;
        }
    }

    private static Vector4 Over(Vector4 top, Vector4 under)
    {
        var alpha = top.W + (under.W * (1 - top.W));
        if (alpha <= 0)
            return Vector4.Zero;
        var colour = ((new Vector3(top.X, top.Y, top.Z) * top.W) + (new Vector3(under.X, under.Y, under.Z) * under.W * (1 - top.W))) / alpha;
        return new Vector4(colour, alpha);
    }
}
