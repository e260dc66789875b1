using System.Numerics;
using Mixvelto.Engine.Rendering;

namespace PolicyPopup;

/// <summary>
/// The look of the policy window in one style. <see cref="hypertextColor"/> is kept with the style but not applied:
/// the link's colour is part of the main text's markup.
/// </summary>
public sealed class PolicyViewStyle
{
    public PolicyTypeStyleEnum typeStyle;
    public Sprite? windowImageSprite;
    public Vector4 headerTextColor = Vector4.One;
    public Vector4 mainTextColor = Vector4.One;
    public Vector4 hypertextColor = Vector4.One;
    public Sprite? okButtonSprite;
    public Vector4 okTextColor = Vector4.One;
}
