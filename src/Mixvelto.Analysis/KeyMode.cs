namespace Mixvelto.Analysis;

/// <summary>The two modes a key is told apart by.</summary>
public enum KeyMode
{
    Major,
    Minor,
}
