using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Deck;

/// <summary>The turntable platter of one deck side: shows the loaded track's disc picture.</summary>
public sealed class DiscHandler : Component
{
    public Side side;

    /// <summary>The disc picture that turns and is touched.</summary>
    public Image? discImage;

    /// <summary>Shows a disc picture; the disc keeps its angle, only the picture changes.</summary>
    public void Init(Sprite? discSprite)
    {
        if (discImage is not null)
            discImage.Sprite = discSprite;
    }
}
