using System.Numerics;
using Mixvelto.Deck;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>
/// Picks the stage for the window's shape and places the deck columns and the mixer strip on it, so a portrait
/// window stacks the decks instead of shrinking the landscape row to a third of its width, and a wide one spreads
/// them out instead of leaving bands at its sides. Runs after every component's frame routine, before the layout, so
/// a resize is arranged in the frame that sees it; columns a loading frame adds are placed in that frame too.
/// Main thread only.
/// </summary>
public sealed class StageArrangement : Component
{
    /// <summary>The widest stage: on wider windows the decks stop moving apart and the rest is background.</summary>
    public const float MAX_WIDE_WIDTH = 2560;

    private static readonly Vector2 s_landscape = new(1920, 1080);

    public Canvas? canvas;
    public LayoutRect? stage;

    /// <summary>The parent of the deck columns and the mixer strip.</summary>
    public SceneObject? decks;

    private Vector2 m_arrangedFor;
    private int m_arrangedColumns = -1;

    /// <summary>The shape in use, as of the last frame.</summary>
    public StageShape Shape { get; private set; }

    /// <summary>The stage's size in canvas units for a window of this size, and its shape.</summary>
    public static (StageShape Shape, Vector2 Size) StageFor(Vector2 window)
    {
        if (window.X <= 0 || window.Y <= 0)
            return (StageShape.Landscape, s_landscape);
        if (window.Y > window.X)
            return (StageShape.Portrait, PortraitSize);
        var aspect = window.X / window.Y;
        var wide = MathF.Min(aspect * s_landscape.Y, MAX_WIDE_WIDTH);
        return wide > s_landscape.X + 1 ? (StageShape.Wide, new Vector2(wide, s_landscape.Y)) : (StageShape.Landscape, s_landscape);
    }

    /// <summary>
    /// In portrait deck B starts where deck A's content ends: the strip a deck column keeps free at its bottom for the
    /// banner is needed only once, under deck B.
    /// </summary>
    private const float PORTRAIT_OVERLAP = 120;

    /// <summary>Room under deck B beyond its own free strip, as a portrait banner is taller in canvas units.</summary>
    private const float PORTRAIT_BANNER_ROOM = 100;

    /// <summary>Two deck columns high, and one deck column and the mixer strip wide, with the side margins.</summary>
    private static Vector2 PortraitSize =>
        new(2 * DeckLayout.DECK_MARGIN + DeckLayout.DeckSize.X + DeckLayout.CENTER_WIDTH,
            2 * DeckLayout.DeckSize.Y - PORTRAIT_OVERLAP + PORTRAIT_BANNER_ROOM);

    /// <summary>Where a column's centre sits on a stage of this shape and size, from the deck area's top-left corner.</summary>
    public static Vector2 ColumnCenter(string column, StageShape shape, Vector2 size)
    {
        var deckHalf = DeckLayout.DeckSize / 2;
        var margin = DeckLayout.DECK_MARGIN;
        if (shape == StageShape.Portrait)
        {
            var x = margin + deckHalf.X;
            return column switch
            {
                _ when column == DeckTemplate.NameFor(Side.Left) => new Vector2(x, -deckHalf.Y),
                _ when column == DeckTemplate.NameFor(Side.Right) => new Vector2(x, -deckHalf.Y - DeckLayout.DeckSize.Y + PORTRAIT_OVERLAP),
                _ => new Vector2(margin + DeckLayout.DeckSize.X + DeckLayout.CENTER_WIDTH / 2, -(size.Y - PORTRAIT_BANNER_ROOM) / 2),
            };
        }
        return column switch
        {
            _ when column == DeckTemplate.NameFor(Side.Left) => new Vector2(margin + deckHalf.X, -deckHalf.Y),
            _ when column == DeckTemplate.NameFor(Side.Right) => new Vector2(size.X - margin - deckHalf.X, -deckHalf.Y),
            _ => new Vector2(size.X / 2, -deckHalf.Y),
        };
    }

    protected override void LateUpdate() => Arrange(UiSystem.For(Host).ScreenSize);

    /// <summary>Arranges the stage for a window of this size (the frame does it itself; tests call it before the first frame).</summary>
    public void Arrange(Vector2 window)
    {
        if (canvas is null || stage is null || decks is null)
            return;
        var columns = decks.Children.Count;
        if (window == m_arrangedFor && columns == m_arrangedColumns)
            return;
        m_arrangedFor = window;
        m_arrangedColumns = columns;
        var (shape, size) = StageFor(window);
        Shape = shape;
        canvas.ReferenceResolution = size;
        stage.SizeDelta = size;
        foreach (var column in decks.Children)
        {
            if (column.GetComponent<LayoutRect>() is { } rect)
                rect.AnchoredPosition = ColumnCenter(column.Name, shape, size);
        }
    }
}
