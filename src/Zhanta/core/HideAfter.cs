using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>
/// Hides its object <see cref="seconds"/> after it was shown, which hands a pooled effect back to its pool once its
/// one-shot clip has run. Showing the object again starts the count over.
/// </summary>
public sealed class HideAfter : Behaviour
{
    public float seconds = 0.5f;

    private float _left;

    protected internal override void OnEnable() => _left = seconds;

    protected internal override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 1e-4f)
        {
            Node.SetActive(false);
        }
    }
}
