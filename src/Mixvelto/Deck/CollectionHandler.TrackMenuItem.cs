using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Deck;

public sealed partial class CollectionHandler
{
    /// <summary>One row of the track list: picture, name, selection and lock marks, and the preview toggle's faces.</summary>
    public sealed class TrackMenuItem
    {
        public Image? trackImage;
        public Label? trackLabel;
        public SceneObject? selectedImage;
        public SceneObject? lockedImage;
        public SceneObject? previewImageOff;
        public SceneObject? previewImageOn;

        /// <summary>The row itself: a list shorter than the rows hides the rest.</summary>
        public SceneObject? row;

        /// <summary>A song's artist, tempo, key and length under its title; empty for the built-in tracks.</summary>
        public Label? detailLabel;

        public bool IsShown
        {
            set => row?.SetActive(value);
        }

        public string Detail
        {
            set
            {
                if (detailLabel is not null)
                    detailLabel.Text = value;
            }
        }

        public Sprite? TrackSprite
        {
            set
            {
                if (trackImage is not null)
                    trackImage.Sprite = value;
            }
        }

        public string TrackName
        {
            set
            {
                if (trackLabel is not null)
                    trackLabel.Text = value;
            }
        }

        public bool IsSelected
        {
            set => selectedImage?.SetActive(value);
        }

        public bool IsLocked
        {
            set => lockedImage?.SetActive(value);
        }

        public bool IsPreviewing
        {
            set
            {
                // The two faces are opposites: true hides the off picture and shows the on
                // picture.
                previewImageOff?.SetActive(!value);
                previewImageOn?.SetActive(value);
            }
        }
    }
}
