using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>Writes "self&gt;Event&gt;other" for every trigger event its node hears into a shared list.</summary>
public sealed class TriggerProbe : Behaviour
{
    public List<string> events = new();

    protected override void OnTriggerEnter(TriggerVolume other) => events.Add($"{Name}>Enter>{other.Name}");

    protected override void OnTriggerStay(TriggerVolume other) => events.Add($"{Name}>Stay>{other.Name}");

    protected override void OnTriggerExit(TriggerVolume other) => events.Add($"{Name}>Exit>{other.Name}");
}
