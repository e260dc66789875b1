/*
 * Sets the edge and axis LabelFill fills from; undefined values act as LeftToRight.
 */
namespace Mixvelto.Ui;

public sealed partial class LabelFill
{
    public enum FillDirection
    {
        TopToBottom = 0,
        BottomToTop = 1,
        RightToLeft = 2,
        LeftToRight = 3,
    }
}
