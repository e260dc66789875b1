namespace Mixvelto.Ui;

public partial class EscapeBehaviour
{
    public enum EscapeReaction
    {
        /// <summary>The member never enters the stack.</summary>
        None = 0,

        /// <summary>A release calls the member's <see cref="OnEscape"/>.</summary>
        Virtual = 1,

        /// <summary>A release raises the member's <see cref="escapeCustomEvent"/>.</summary>
        Custom = 2,
    }
}
