using System.Collections;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Frames;

namespace Mixvelto.Recording;

/// <summary>The share button: hands the last good recording with a short text to the share sheet.</summary>
public sealed partial class RecordingUnit
{
    public const string SHARE_TAG = "#mixvelto";

    /// <summary>The localized share line, the tag and the store link.</summary>
    public string ShareText => LocalText(TextKeys.SHARE) + " " + SHARE_TAG + " " + storeLink;

    public void OnShareButtonClick()
    {
        if (enableShare)
            StartRoutine(ShareAtEndOfFrame());
    }

    private IEnumerator ShareAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Share.Instance.ShareTextWithAudio(ShareText, FilePath);
    }
}
