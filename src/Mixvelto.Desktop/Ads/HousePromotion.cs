using System.Numerics;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Desktop.Ads;

/// <summary>One house ad: a genre of the game with its cover and disc, its name, a line of copy, its colour and its music.</summary>
public sealed record HousePromotion(int Genre, string Title, string Line, Sprite? Cover, Sprite? Disc, Vector4 Accent, IReadOnlyList<Clip> Music);
