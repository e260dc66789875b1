using Mixvelto.Engine.Device;

namespace Mixvelto.Engine.Testing;

/// <summary>A storage permission for tests: a request is answered at once with <see cref="GrantOnRequest"/>.</summary>
public sealed class ScriptedStoragePermission : IStoragePermission
{
    public bool HasWritePermission { get; set; }

    public bool GrantOnRequest { get; set; } = true;

    public int RequestCount { get; private set; }

    public void Request(Action<bool> onResult)
    {
        RequestCount++;
        HasWritePermission |= GrantOnRequest;
        onResult(HasWritePermission);
    }
}
