namespace Mixvelto.Engine.Ui;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only a part shows, set by the fill method, origin and amount.</summary>
    Filled,
}
