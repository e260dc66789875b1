/*
 * Selects the PolicyViewStyle that PolicyManager applies, matched by its typeStyle.
 */
namespace PolicyPopup;

public enum PolicyTypeStyleEnum
{
    Dark = 0,
    Light = 1,
}
