namespace Zhanta.Core;

/// <summary>The base of every bus payload: the name it is delivered under, set by each payload to its class name.</summary>
public class MsgBase
{
    public string proName;

    public MsgBase(string proName)
    {
        this.proName = proName;
    }
}
