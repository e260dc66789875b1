using Mixvelto.Engine;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Util;

/// <summary>
/// Short toasts over the game through the host's toast service; a host without one (no toast surface) shows
/// nothing. Each request carries its own text, so two in one frame show two toasts. Main thread only.
/// </summary>
public sealed class ToastMessage : Component
{
    public const string AUTO_OBJECT_NAME = "Auto_" + nameof(ToastMessage);


    /// <summary>The most recently requested text.</summary>
    public string? toastString;

    /// <summary>The toast service of the loaded scenes, or a new one on an object "Auto_ToastMessage".</summary>
    public static ToastMessage Instance => GameHost.Current.Modules.FindOrCreate<ToastMessage>(AUTO_OBJECT_NAME);

    public static void Show(string message) => Instance.ShowToastOnUiThread(message);

    public void ShowToastOnUiThread(string toastString)
    {
        ArgumentNullException.ThrowIfNull(toastString);
        this.toastString = toastString;
        if (Host.Services.Find<IToastService>() is null)
            return;
        ShowToast(toastString);
    }

    public void ShowToast(string text) => Host.Services.Get<IToastService>().Show(text);
}
