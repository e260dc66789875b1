using Mixvelto.Engine.Scenes;

namespace Mixvelto.Startup;

/// <summary>
/// Carried by a sub-tree the loader creates: which of its images and buttons take which loaded sprite. The loader
/// hands it the lookup function in the binding step and the links apply themselves in list order, images first.
/// </summary>
public sealed partial class ResourceProvider : Component
{
    public List<ImageLink> imageLinks = [];
    public List<PressedButtonLink> pressedButtonLinks = [];

    /// <summary>Every link's <c>UseResource</c>, images first, each list in order; empty when both lists are.</summary>
    public Action<Func<string, object?>>? ProvideAll { get; private set; }

    protected override void Awake() => BuildProvideAll();

    /// <summary>Rebuilds <see cref="ProvideAll"/> after links were added in code.</summary>
    public void BuildProvideAll()
    {
        ProvideAll = null;
        foreach (var link in imageLinks)
            ProvideAll += link.UseResource;
        foreach (var link in pressedButtonLinks)
            ProvideAll += link.UseResource;
    }

    internal void Provide(Func<string, object?> getResource) => ProvideAll?.Invoke(getResource);
}
