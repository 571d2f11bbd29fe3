using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>A random room that records which of its wares were bought.</summary>
public interface IRandomRoom
{
    void CloseItem(Node item);
}
