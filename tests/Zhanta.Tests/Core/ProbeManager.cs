using Zhanta.Core;

namespace Zhanta.Tests.Core;

/// <summary>A manager found on demand that nothing in the content places.</summary>
public sealed class ProbeManager : SingletonManager<ProbeManager>
{
    public int value;
}
