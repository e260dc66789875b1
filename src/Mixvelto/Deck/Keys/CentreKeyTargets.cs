using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Deck.Keys;

/// <summary>The centre strip's buttons that keys press; set on the centre panel when it is built.</summary>
public sealed class CentreKeyTargets : Component
{
    public Button? recordButton;
    public Button? shareButton;
}
