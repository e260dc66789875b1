/*
 * Selects the window PolicyView.Init shows; any value but Portrait gives landscape.
 */
namespace PolicyPopup;

public enum PolicyViewOrientation
{
    Landscape = 0,
    Portrait = 1,
}
