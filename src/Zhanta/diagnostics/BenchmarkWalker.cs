using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>Walks its node left and right along a row, one cell every quarter second, as a hero would.</summary>
public sealed class BenchmarkWalker : Behaviour
{
    private float _x = 1f;
    private int _dir = 1;

    protected internal override void Update()
    {
        _x += _dir * 4f * Time.DeltaTime;
        if (_x >= 3f || _x <= 1f)
        {
            _dir = -_dir;
            _x = Math.Clamp(_x, 1f, 3f);
        }

        Node.LocalPosition = new Vector3(_x, 1f, 0f);
        GetComponent<Animator>()?.SetInteger("Dir", _dir > 0 ? 7 : 6);
    }
}
