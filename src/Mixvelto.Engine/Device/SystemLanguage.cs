namespace Mixvelto.Engine.Device;

/// <summary>
/// The language the user chose for the device. Only the languages the game tells apart are named; a backend maps
/// every other setting to <see cref="Unknown"/>. The Chinese settings stay separate because the game treats only
/// simplified Chinese as its own language.
/// </summary>
public enum SystemLanguage
{
    Unknown = 0,
    English,
    Russian,
    ChineseSimplified,
    ChineseTraditional,
    Chinese,
    Japanese,
    German,
    Portuguese,
    Korean,
}
