using System.Reflection;
using System.Runtime.CompilerServices;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Desktop.Startup;

/// <summary>
/// Work done before the first frame so that no frame pays for first use: the text fonts are opened and drawn with once on the main thread,
/// and on workers, in parallel with the first frames, the code the deck scene runs while it loads is compiled and the
/// fallback fonts for the characters the text font lacks are opened (the audio's render path is warmed before the
/// device opens, see <see cref="MixerWarmup"/>).
/// </summary>
public static class StartupWarmup
{
    /// <summary>Namespaces whose code runs during loading: the scenes, the deck modules, the loader, app audio, texts and the UI.</summary>
    private static readonly string[] WarmNamespaces =
        ["Mixvelto.Scenes", "Mixvelto.Deck", "Mixvelto.Startup", "Mixvelto.Audio", "Mixvelto.Prefs", "Mixvelto.Util", "Mixvelto.Content.Sounds", "DTools", "Mixvelto.Engine.Ui", "Mixvelto.Engine.Rendering", "Mixvelto.Engine.Tweens", "Mixvelto.Engine.Prefs"];

    public static void Run(params Assembly[] assemblies)
    {
        var family = FontLibrary.FallbackFamilies[0];
        var style = new TextStyle(family, 32, System.Numerics.Vector4.One, TextAlignment.Center, Wrap: false, BoxWidth: 256, BoxHeight: 64);
        using (var atlas = new GlyphAtlas(FontLibrary.Shared))
        {
            var text = new StyledText();
            text.Append("MIXVELTO 0123456789:");
            text.Append("MIXVELTO 0123456789:", bold: true);
            new TextLayout().Build(text, style, atlas);
        }
        var code = assemblies.SelectMany(a => a.GetTypes()).Where(IsWarm).ToList();
        _ = Task.Run(() => Compile(code));
        _ = Task.Run(FontLibrary.Shared.OpenFallbacks);
    }

    private static bool IsWarm(Type type) =>
        !type.IsGenericTypeDefinition && !type.IsInterface && type.Namespace is { } ns && WarmNamespaces.Any(w => ns.StartsWith(w, StringComparison.Ordinal));

    private static void Compile(List<Type> types)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters)
                    continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or InvalidOperationException)
                {
                    // Some methods (runtime-provided or with unusual signatures) cannot be compiled ahead; they compile when first called.
                }
            }
        }
    }
}
