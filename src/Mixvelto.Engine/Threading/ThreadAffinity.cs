using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Mixvelto.Engine.Threading;

/// <summary>
/// The one thread a role runs on (a host's main thread, the thread that renders a mixer), so that members written
/// for that thread can check their caller in Debug builds. A role nobody has claimed yet checks nothing: code that
/// runs before the game's first frame, or a mixer no output has rendered, is not held to a thread it has not met.
/// Every member compiles out of Release builds, so the game does exactly the same work there. Any thread.
/// </summary>
/// <param name="role">What the thread is, as the failure names it ("main thread", "audio render thread").</param>
public sealed class ThreadAffinity(string role)
{
    // Managed thread ids start at 1, so 0 means no thread has claimed the role.
    private const int Unclaimed = 0;

    private int m_threadId;

    /// <summary>Makes the calling thread the role's thread from now on.</summary>
    [Conditional("DEBUG")]
    public void Claim() => Volatile.Write(ref m_threadId, Environment.CurrentManagedThreadId);

    /// <summary>Forgets the role's thread, so the next thread to render claims it (an output that starts or stops).</summary>
    [Conditional("DEBUG")]
    public void Release() => Volatile.Write(ref m_threadId, Unclaimed);

    /// <summary>
    /// Throws, naming the member, when the role is claimed by another thread than the caller. The names are passed
    /// apart (the type's, the member's) so a check that passes builds no string.
    /// </summary>
    [Conditional("DEBUG")]
    public void Assert(string type, [CallerMemberName] string member = "")
    {
        var owner = Volatile.Read(ref m_threadId);
        if (owner != Unclaimed && owner != Environment.CurrentManagedThreadId)
            throw WrongThread(type, member, owner);
    }

    /// <summary>As <see cref="Assert"/>, but a role nobody holds is claimed by the caller: the first thread to render is the render thread.</summary>
    [Conditional("DEBUG")]
    public void AssertOrClaim(string type, [CallerMemberName] string member = "")
    {
        var caller = Environment.CurrentManagedThreadId;
        var owner = Interlocked.CompareExchange(ref m_threadId, caller, Unclaimed);
        if (owner != Unclaimed && owner != caller)
            throw WrongThread(type, member, owner);
    }

    private InvalidOperationException WrongThread(string type, string member, int owner) =>
        new($"{type}.{member} runs on the {role} (thread {owner}) only, but was called on thread {Environment.CurrentManagedThreadId}");
}
