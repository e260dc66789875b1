using Mixvelto.Engine.Device;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Events;
using Mixvelto.Engine.Ui.Text;

namespace PolicyPopup;

/// <summary>
/// Opens the link of the rich-text label on its object that lies under a tap, through the system's URL opener.
/// Only web addresses are opened; a tap beside every link does nothing.
/// </summary>
public sealed class LinkOpener : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent pointer)
    {
        var label = GetComponent<RichLabel>();
        if (label?.FindLinkAt(pointer.Position) is { } link)
            WebAddress.Open(Host, link, "link");
    }
}
