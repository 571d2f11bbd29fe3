using System.Globalization;
using System.Numerics;
using System.Text;
using Zhanta.Platform;
using Zhanta.Tests.MiniGames;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The hands of a player driven from C#: each tap, key and frame goes to the running game and is written down as the
/// game script that plays it again (a tap is the pointer pressed for one frame and released, as the script's "tap").
/// </summary>
public sealed class ScriptRecorder(ScriptedPlay play)
{
    private readonly StringBuilder _script = new();
    private int _idle;

    public ScriptedPlay Play => play;

    public int Frames { get; private set; }

    public void Frame()
    {
        play.Frame();
        _idle++;
        Frames++;
    }

    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    public void Tap(int x, int y)
    {
        Flush();
        Vector2 at = play.Host.World.Camera.WorldToScreen(new Vector2(x, y));
        play.Input.Queue(InputCommand.Move(at));
        play.Input.Queue(InputCommand.Down(at));
        play.Frame();
        Frames++;
        play.Input.Queue(InputCommand.Up(at));
        _script.Append(CultureInfo.InvariantCulture, $"tap {x} {y}\n");
    }

    public void Key(Key key, string name)
    {
        Flush();
        play.Key(key);
        Frames++;
        _script.Append(CultureInfo.InvariantCulture, $"key {name}\n");
    }

    /// <summary>A line of its own (a comment, an expect) after the frames so far.</summary>
    public void Line(string line)
    {
        Flush();
        _script.Append(line).Append('\n');
    }

    public string Script()
    {
        Flush();
        return _script.ToString();
    }

    private void Flush()
    {
        if (_idle > 0)
        {
            _script.Append(CultureInfo.InvariantCulture, $"frames {_idle}\n");
            _idle = 0;
        }
    }
}
