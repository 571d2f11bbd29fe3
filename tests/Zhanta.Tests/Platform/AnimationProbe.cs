using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>Operations an animation calls by name; each call is written with the frame count.</summary>
public sealed class AnimationProbe : Behaviour
{
    public List<string> calls = new();

    public void Strike() => calls.Add("Strike@" + Time.FrameCount);

    // Animation events reach private operations too.
    private void Land() => calls.Add("Land@" + Time.FrameCount);
}
