using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ui;

/// <summary>
/// Fills a label picture over time along <see cref="fillDirection"/>, with a mirrored copy of the picture that empties
/// as the label fills and slides out of the label's rectangle, clipped to it. <see cref="Fill"/> runs one fill and
/// calls back once it is full. Main thread only.
/// </summary>
public sealed partial class LabelFill : Component
{
    public const string MASK_NAME = "Auto_Mask";
    public const string INVERSE_NAME = "Auto_Inverse";

    public FillDirection fillDirection;

    /// <summary>Seconds the running fill lasts; 0 when no fill runs.</summary>
    public float fillDuration;

    public Action? OnCompleteCallback;

    private Image? m_image;
    private float m_fill;

    /// <summary>The image on the label's own object, looked up once.</summary>
    public Image ThisImage => m_image ??= GetComponent<Image>() ?? throw new InvalidOperationException($"label fill '{Name}' has no image");

    /// <summary>The mirrored picture; made when the fill starts unless one was given.</summary>
    public Image? InverseImage { get; set; }

    /// <summary>How full the label is, 0 to 1; values outside are clamped.</summary>
    public float FillValue
    {
        get => m_fill;
        set
        {
            m_fill = Math.Clamp(value, 0f, 1f);
            ThisImage.FillAmount = m_fill;
            if (InverseImage is null)
                return;
            InverseImage.FillAmount = 1f - m_fill;
            var rect = InverseImage.GetComponent<LayoutRect>()!;
            var size = rect.HasLayout ? rect.Size : rect.SizeDelta;
            var f = m_fill;
            rect.AnchoredPosition = fillDirection switch
            {
                FillDirection.TopToBottom => new Vector2(0, (1 - 2 * f) * size.Y),
                FillDirection.BottomToTop => new Vector2(0, (2 * f - 1) * size.Y),
                FillDirection.RightToLeft => new Vector2((1 - 2 * f) * size.X, 0),
                _ => new Vector2((2 * f - 1) * size.X, 0),
            };
        }
    }

    /// <summary>Fills from empty over <paramref name="duration"/> seconds (at least 1 ms), then calls <paramref name="onComplete"/>.</summary>
    public void Fill(float duration, Action? onComplete)
    {
        FillValue = 0;
        fillDuration = Math.Max(0.001f, duration);
        OnCompleteCallback = onComplete;
    }

    protected override void Awake()
    {
        ThisImage.Type = ImageType.Filled;
        FillValue = 0;
    }

    protected override void Start()
    {
        if (InverseImage is null)
        {
            CreateInverse();
            FillValue = 0;
        }
    }

    protected override void Update()
    {
        if (fillDuration <= 0)
            return;
        FillValue += Time.DeltaTime / fillDuration;
        if (FillValue < 1f)
            return;
        fillDuration = 0;
        OnCompleteCallback?.Invoke();
    }

    /// <summary>A clipping child over the label holding a mirrored copy of its picture, filled from the other end.</summary>
    private void CreateInverse()
    {
        var label = GetComponent<LayoutRect>() ?? throw new InvalidOperationException($"label fill '{Name}' has no rectangle");
        var mask = UiSystem.CreateObject(MASK_NAME, SceneObject);
        mask.Stretch();
        mask.Pivot = new Vector2(0.5f, 0.5f);
        mask.SceneObject.AddComponent<Image>().Sprite = null;
        mask.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;

        var inverse = UiSystem.CreateObject(INVERSE_NAME, mask.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero,
            label.HasLayout ? label.Size : label.SizeDelta);
        var image = inverse.SceneObject.AddComponent<Image>();
        var own = ThisImage;
        image.Sprite = own.Sprite;
        image.Color = own.Color;
        image.Type = ImageType.Filled;
        image.RaycastTarget = false;
        var vertical = fillDirection is FillDirection.TopToBottom or FillDirection.BottomToTop;
        own.FillMethod = image.FillMethod = vertical ? FillMethod.Vertical : FillMethod.Horizontal;
        (own.FillOrigin, image.FillOrigin) = fillDirection switch
        {
            FillDirection.TopToBottom => (FillOrigin.Top, FillOrigin.Bottom),
            FillDirection.BottomToTop => (FillOrigin.Bottom, FillOrigin.Top),
            FillDirection.RightToLeft => (FillOrigin.Right, FillOrigin.Left),
            _ => (FillOrigin.Left, FillOrigin.Right),
        };
        inverse.LocalRotation = vertical ? new Vector3(180, 0, 0) : new Vector3(0, 180, 0);
        InverseImage = image;
    }
}
