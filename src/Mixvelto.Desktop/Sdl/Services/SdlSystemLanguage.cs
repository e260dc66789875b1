using Mixvelto.Engine.Device;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>The device language from SDL's preferred locales, read once when the game starts (needs SDL started).</summary>
public sealed class SdlSystemLanguage : ISystemLanguage
{
    public SystemLanguage Language { get; } = LocaleLanguages.FromPreferred(PreferredLocales.Read());
}
