using System.Collections;
using System.Globalization;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Frames;

namespace Mixvelto.Recording;

/// <summary>The share button: hands the last good recording with a short text to the share sheet.</summary>
public sealed partial class RecordingUnit
{
    public const string SHARE_TAG = "#mixvelto";
    private const string WHEN_CODE = "{when}";

    /// <summary>The localized share line, the tag and the store link; a player who cleared the store address gets
    /// the line and the tag alone.</summary>
    public string ShareText => storeLink.Length > 0
        ? LocalText(TextKeys.SHARE) + " " + SHARE_TAG + " " + storeLink
        : LocalText(TextKeys.SHARE) + " " + SHARE_TAG;

    public void OnShareButtonClick()
    {
        if (enableShare)
            StartRoutine(ShareAtEndOfFrame());
    }

    private IEnumerator ShareAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Share.Instance.ShareTextWithAudio(ShareText, FilePath, MixTitle(m_recordedAt));
    }

    /// <summary>The mix's name in the player's language, from the minute its kept copy is stamped with.</summary>
    public static string MixTitle(DateTime recordedAt) => DTools.DLocalizationManager.Instance.Format(TextKeys.SHARE_MIX_NAME,
        (WHEN_CODE, recordedAt.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)));
}
