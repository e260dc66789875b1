using Mixvelto.Ui;

namespace Mixvelto.Ads;

public sealed partial class RewardedAds
{
    /// <summary>One offer: its case, the yes/no popup that makes it, and the popup's text for it.</summary>
    public sealed class AdsCaseSetup
    {
        public AdsCase id;

        public PopupYesNo? popup;

        /// <summary>Text key of the question; empty leaves the popup's own text.</summary>
        public string msgKey = "";

        /// <summary>Placeholder codes in the question, in the order of the replacement values an offer passes.</summary>
        public string[] replaceCodes = [];
    }
}
