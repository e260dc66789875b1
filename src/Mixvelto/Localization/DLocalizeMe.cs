using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Scenes;

namespace DTools;

/// <summary>
/// Fills the label on its own object when it starts: with the text of <see cref="code"/>, or, when there are
/// <see cref="substitutes"/>, with <see cref="code"/> as a template whose placeholders they replace. Main thread only.
/// </summary>
public sealed partial class DLocalizeMe : Component
{
    /// <summary>The source of the texts; the app-wide manager when unset.</summary>
    public DTextSource? textSource;

    /// <summary>The key, or the template itself when <see cref="substitutes"/> is not empty.</summary>
    public string code = "";

    public List<Substitute> substitutes = [];

    public bool testedForTextComponent { get; private set; }

    public bool hasTextComponent { get; private set; }

    public bool isTextPro { get; private set; }

    public Label? localizedText { get; private set; }

    public RichLabel? localizedTextPro { get; private set; }

    protected override void Start() => Init();

    /// <summary>Computes the text again and puts it into the label.</summary>
    public void Init()
    {
        string text;
        if (substitutes.Count > 0)
        {
            text = code;
            foreach (var substitute in substitutes)
                text = substitute.Apply(textSource, text);
        }
        else
        {
            text = (textSource ?? DLocalizationManager.Instance).GetLocalText(code);
        }
        SetLocalizedText(text);
    }

    public void SetLocalizedText(string text)
    {
        if (!testedForTextComponent)
        {
            localizedText = GetComponent<Label>();
            localizedTextPro = GetComponent<RichLabel>();
            hasTextComponent = localizedText is not null || localizedTextPro is not null;
            isTextPro = localizedTextPro is not null;
            testedForTextComponent = true;
        }
        if (localizedTextPro is not null)
            localizedTextPro.Text = text;
        else if (localizedText is not null)
            localizedText.Text = text;
    }
}
