using Mixvelto.Engine.Device;

namespace Mixvelto.Engine.Testing;

/// <summary>A share panel for tests: remembers every request in order.</summary>
public sealed class RecordingSharePanel : ISharePanel
{
    public List<ShareRequest> Requests { get; } = [];

    public void Show(ShareRequest request) => Requests.Add(request);
}
