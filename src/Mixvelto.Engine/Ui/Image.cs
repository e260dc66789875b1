using Mixvelto.Engine.Rendering;

namespace Mixvelto.Engine.Ui;

/// <summary>
/// Draws a sprite: simple, nine-slice or filled. Without a sprite it draws nothing but still takes pointer hits over
/// its rectangle (an invisible input blocker); <see cref="WhiteSprite"/> draws a plain coloured box.
/// </summary>
public sealed class Image : Graphic
{
    private static Sprite? s_white;
    private float m_fillAmount = 1f;

    /// <summary>A 1 × 1 white sprite for solid colour boxes.</summary>
    public static Sprite WhiteSprite => s_white ??= Sprite.FromTexture("White", new Texture(1, 1, [255, 255, 255, 255]));

    public Sprite? Sprite { get; set; }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (a button's sprite swap uses it).</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public FillOrigin FillOrigin { get; set; }

    /// <summary>The part shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    public override Texture? Texture => ActiveSprite?.Texture;

    /// <summary>A nine-slice image draws at the sprite's own scale; the others at the rectangle's size against the sprite's.</summary>
    private protected override Texture? DrawnTexture(float canvasScale)
    {
        if (ActiveSprite is not { Texture.Levels.Count: > 0 } sprite)
            return Texture;
        var region = sprite.Region.Size;
        var pixels = Rect.Rect.Size * canvasScale;
        var scale = Type == ImageType.Sliced
            ? canvasScale / sprite.PixelsPerUnit
            : MathF.Max(pixels.X / region.Width, pixels.Y / region.Height);
        return sprite.Texture.LevelFor(scale);
    }

    public override void PopulateMesh(UiMesh mesh)
    {
        if (ActiveSprite is not { } sprite)
            return;
        var rect = Rect.Rect;
        switch (Type)
        {
            case ImageType.Sliced:
                ImageMeshBuilder.Sliced(mesh, rect, sprite, Color);
                break;
            case ImageType.Filled:
                ImageMeshBuilder.Filled(mesh, rect, sprite, Color, FillMethod, FillOrigin, FillAmount, FillClockwise);
                break;
            default:
                ImageMeshBuilder.Simple(mesh, rect, sprite, Color);
                break;
        }
    }
}
