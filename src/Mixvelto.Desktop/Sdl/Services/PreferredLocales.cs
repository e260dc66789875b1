/*
 * Copies SDL's native locale list into managed strings, so the result holds no pointers into SDL's
 * memory.
 */
using System.Runtime.InteropServices;
using SDL;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>The user's preferred locales as SDL reports them, most preferred first, e.g. ("pt", "BR").</summary>
public static unsafe class PreferredLocales
{
    public static IReadOnlyList<(string Language, string? Country)> Read()
    {
        int count;
        var locales = SDL3.SDL_GetPreferredLocales(&count);
        if (locales == null)
            return [];
        try
        {
            var result = new List<(string, string?)>(count);
            for (var i = 0; i < count; i++)
            {
                // An entry without a language is skipped, so the result can be shorter than count;
                // a null country stays null.
                var language = Marshal.PtrToStringUTF8((IntPtr)locales[i]->language);
                if (!string.IsNullOrEmpty(language))
                    result.Add((language, Marshal.PtrToStringUTF8((IntPtr)locales[i]->country)));
            }
            return result;
        }
        finally
        {
            // One free releases the array and its strings together, so they must be copied before
            // this.
            SDL3.SDL_free(locales);
        }
    }
}
