using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Startup;

public sealed partial class ResourceProvider
{
    /// <summary>A button whose pressed sprite is the one loaded under <see cref="link"/>; its other sprites stay.</summary>
    public sealed class PressedButtonLink(Button button, string link) : IResourceUser
    {
        public Button button = button;
        public string link = link;

        public void UseResource(Func<string, object?> getResource) =>
            button.Sprites = button.Sprites with { Pressed = AsSprite(getResource(link), link) };
    }
}
