/*
 * Provides bare components for the plain and the rich text target, each keeping its text in a
 * property that starts empty.
 */
using DTools;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Tests.Localization;

internal sealed class TestLabel : Component, IPlainTextTarget
{
    public string Text { get; set; } = "";
}

internal sealed class TestRichLabel : Component, IRichTextTarget
{
    public string Text { get; set; } = "";
}
