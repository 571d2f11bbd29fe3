namespace Zhanta.Core;

/// <summary>
/// The message bus from the game logic to the panels. Senders post payloads; <see cref="Update"/>, called once a
/// frame by the game manager, delivers at most ten of them in posting order to the handlers registered under
/// each payload's name. A message nobody listens to when it is delivered is consumed and lost.
/// </summary>
public static class EventManager
{
    /// <summary>Most deliveries in one frame, so a burst of posts (a battle's strikes) spreads over frames.</summary>
    public const int MaxPerFrame = 10;

    /// <summary>Handlers per message name; a chain calls its handlers in the order they were added.</summary>
    public static readonly Dictionary<string, MsgEvent> msgDic = new(StringComparer.Ordinal);

    /// <summary>Posted, undelivered messages, oldest first.</summary>
    public static readonly List<MsgBase?> msgList = new();

    /// <summary>Messages still to deliver: raised by each post, lowered by each delivery.</summary>
    public static int msgNum { get; private set; }

    public static void AddMsgDic(string msg, MsgEvent e)
    {
        msgDic[msg] = msgDic.TryGetValue(msg, out MsgEvent? chain) ? chain + e : e;
    }

    /// <summary>Removes the last registration equal to <paramref name="e"/>; the name goes when its chain is empty.</summary>
    public static void ReMsgDic(string msg, MsgEvent e)
    {
        if (!msgDic.TryGetValue(msg, out MsgEvent? chain))
        {
            return;
        }

        // Delegate removal takes the last occurrence, which is what a handler registered twice needs.
        MsgEvent? rest = chain - e;
        if (rest is null)
        {
            msgDic.Remove(msg);
        }
        else
        {
            msgDic[msg] = rest;
        }
    }

    public static void AddMsg(MsgBase msg)
    {
        msgList.Add(msg);
        msgNum++;
    }

    /// <summary>Delivers a message now to every handler under its name, bypassing the queue.</summary>
    public static void FireMsg(MsgBase msg)
    {
        if (msgDic.TryGetValue(msg.proName, out MsgEvent? chain))
        {
            chain(msg);
        }
    }

    public static void Update()
    {
        if (msgNum <= 0)
        {
            return;
        }

        for (int i = 0; i < MaxPerFrame; i++)
        {
            if (msgList.Count == 0)
            {
                return;
            }

            MsgBase? msg = msgList[0];
            msgList.RemoveAt(0);
            if (msg is null)
            {
                msgNum = 0;
                return;
            }

            FireMsg(msg);
            msgNum--;
            if (msgNum <= 0)
            {
                return;
            }
        }
    }

    /// <summary>Forgets every handler and queued message; a fresh game starts with an empty bus.</summary>
    public static void Clear()
    {
        msgDic.Clear();
        msgList.Clear();
        msgNum = 0;
    }
}
